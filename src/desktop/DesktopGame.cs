using Quillon.Engine;
using Quillon.Engine.Resources;
using Quillon.Engine.Scenes;

namespace Quillon.Desktop;

/// <summary>What a game hands the desktop player: its scenes, the one it opens on, the window's title and size.</summary>
public sealed record DesktopGame
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Quillon";

    /// <summary>The scenes by name, each with the method that builds it.</summary>
    public IReadOnlyDictionary<string, Action<Scene>> Scenes { get; init; } = new Dictionary<string, Action<Scene>>();

    /// <summary>The scene opened when --scene is not given; none opens the first of <see cref="Scenes"/>.</summary>
    public string? FirstScene { get; init; }

    /// <summary>Assets the world starts with (settings assets, templates), registered before anything is made in it.</summary>
    public IReadOnlyList<Action<ResourceRegistry>> Resources { get; init; } = [];

    /// <summary>Runs once the world is made, before the first scene loads: for scenes or services set up the game's own way.</summary>
    public Action<World>? Setup { get; init; }

    /// <summary>The window's size when it opens (and the layout size headless); --window overrides it.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>A window size per scene, for a game whose scenes differ in shape; none opens every scene at <see cref="WindowWidth"/> x <see cref="WindowHeight"/>.</summary>
    public Func<string, (int Width, int Height)>? WindowOf { get; init; }

    /// <summary>Where saves and the log live when --data-dir is not given; none is the per-user Quillon folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Whether the run is saved on its way out while the named scene is open; none saves every scene
    /// whose run loaded or saved a profile or keeps state in its components.
    /// </summary>
    public Func<string, bool>? SavesOnExit { get; init; }

    /// <summary>The kinds of content file the game reads, for --check-content and --write-schemas; none when it reads no files.</summary>
    public Func<IReadOnlyList<Quillon.Content.ContentKind>>? ContentKinds { get; init; }

    /// <summary>The content folder's name, in the source tree and beside the program.</summary>
    public string ContentFolder { get; init; } = "content";

    /// <summary>The scene to open when none was asked for.</summary>
    internal string StartScene => FirstScene ?? Scenes.Keys.FirstOrDefault() ?? "";
}
