using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Content;

/// <summary>
/// Watches a content root while the world runs: a saved file is loaded again on the world's own
/// thread, once the folder has been quiet for <see cref="SETTLE_SECONDS"/> of real time (editors
/// write a file in several steps). A load with faults keeps the old assets, logs each fault and
/// shows them on the <see cref="ContentBanner"/>; a clean one hides it.
/// </summary>
public sealed class ContentWatcher : IWorldSystem, IDisposable
{
    /// <summary>How long the folder must be quiet before the change is loaded.</summary>
    public const float SETTLE_SECONDS = 0.15f;

    private readonly FileSystemWatcher files;
    private readonly World world;
    private volatile bool changed;
    private float quietSince = -1f;

    private ContentWatcher(World world, ContentLoader loader)
    {
        this.world = world;
        Loader = loader;
        Banner = new ContentBanner();
        files = new FileSystemWatcher(loader.Root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        FileSystemEventHandler mark = (_, _) => changed = true;
        files.Changed += mark;
        files.Created += mark;
        files.Deleted += mark;
        files.Renamed += (_, _) => changed = true;
        files.EnableRaisingEvents = true;
    }

    public ContentLoader Loader { get; }

    /// <summary>The on-screen line that shows the last load's faults.</summary>
    public ContentBanner Banner { get; }

    /// <summary>Raised on the world's thread after each reload with its faults (none when it loaded clean).</summary>
    public event Action<IReadOnlyList<ContentError>>? Reloaded;

    /// <summary>
    /// Starts watching the loader's root in the world; the watcher runs before the behaviours' updates.
    /// None, with a warning, when the system gives no more file watches: the game runs unwatched.
    /// </summary>
    public static ContentWatcher? Start(World world, ContentLoader loader)
    {
        ContentWatcher watcher;
        try
        {
            watcher = new ContentWatcher(world, loader);
        }
        catch (Exception e) when (e is IOException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            Log.Warning($"Content changes in {loader.Root} are not watched: {e.Message}");
            return null;
        }
        world.Systems.Add(FramePhase.Update, -100, watcher);
        // Faults of the first load are shown too: the game started on the shipped values for those files.
        if (loader.Errors.Count > 0) watcher.Banner.Show(loader.Errors);
        return watcher;
    }

    void IWorldSystem.Run(World world)
    {
        var now = world.Time.RealTime;
        if (changed)
        {
            changed = false;
            quietSince = now;
            return;
        }
        if (quietSince < 0f || now - quietSince < SETTLE_SECONDS) return;
        quietSince = -1f;
        Reload();
    }

    /// <summary>Loads every file again now; the faults found, each also logged and shown on the banner.</summary>
    public IReadOnlyList<ContentError> Reload()
    {
        var errors = Loader.Load(world.Resources);
        if (errors.Count == 0)
        {
            Log.Info($"Content reloaded from {Loader.Root}");
            Banner.Hide();
        }
        else
        {
            foreach (var error in errors) Log.Error("Content not reloaded: " + error);
            Banner.Show(errors);
        }
        Reloaded?.Invoke(errors);
        return errors;
    }

    public void Dispose()
    {
        files.Dispose();
        world.Systems.Remove(this);
        Banner.Hide();
    }
}
