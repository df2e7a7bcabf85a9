using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;

namespace Quillon.Engine;

/// <summary>Opens web addresses for the player; the host gives the world one.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>What the game asks of the program it runs in: to quit, to open a web address.</summary>
public static class Application
{
    /// <summary>There is no authoring editor around the game.</summary>
    public const bool isEditor = false;

    private static AppState State(World world) => world.Services.Get<AppState>();

    /// <summary>Asks the host to end the run after the frame in progress.</summary>
    public static void Quit()
    {
        var state = State(World.Current);
        if (state.quitRequested) return;
        state.quitRequested = true;
        Log.Info("Quit requested.");
    }

    public static bool IsQuitRequested => World.CurrentOrNull is { } w && State(w).quitRequested;

    /// <summary>The current world's opener; none where nothing can be opened (headless, tests).</summary>
    public static IUrlOpener? UrlOpener
    {
        get => World.CurrentOrNull?.Services.Find<IUrlOpener>();
        set => World.Current.Services.Set(value);
    }

    /// <summary>
    /// Opens an http or https address. Any other scheme (files, scripts, custom handlers) is
    /// refused: a link can come from saved or downloaded data.
    /// </summary>
    /// <returns>True when it was handed to the opener.</returns>
    public static bool OpenURL(string? link)
    {
        if (!IsWebAddress(link, out var address))
        {
            Log.Warning($"Refused to open \"{link}\": only http and https addresses are opened.");
            return false;
        }
        if (UrlOpener is not { } opener)
        {
            Log.Info($"Nothing opens web addresses here; \"{address.AbsoluteUri}\" was not opened.");
            return false;
        }
        opener.Open(address);
        return true;
    }

    public static bool IsWebAddress(string? link, out Uri address)
    {
        if (Uri.TryCreate(link?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
        {
            address = uri;
            return true;
        }
        address = null!;
        return false;
    }

    private sealed class AppState
    {
        public bool quitRequested;
    }
}

/// <summary>Whether the host keeps the pointer free, locked in the window's centre, or inside the window.</summary>
public enum CursorLockMode
{
    None = 0,
    Locked = 1,
    Confined = 2,
}

/// <summary>The pointer's image, lock and visibility as the game wants them; the host shows them.</summary>
public static class Cursor
{
    private static CursorState State => World.Current.Services.Get<CursorState>();

    public static bool visible
    {
        get => World.CurrentOrNull?.Services.Find<CursorState>()?.visible ?? true;
        set => State.visible = value;
    }

    public static CursorLockMode lockState
    {
        get => World.CurrentOrNull?.Services.Find<CursorState>()?.lockState ?? CursorLockMode.None;
        set => State.lockState = value;
    }

    /// <summary>The pointer image; none for the system's.</summary>
    public static Texture2D? texture => World.CurrentOrNull?.Services.Find<CursorState>()?.texture;

    /// <summary>The point of the image that is the pointer's tip, in pixels from its top left.</summary>
    public static Vector2 hotspot => World.CurrentOrNull?.Services.Find<CursorState>()?.hotspot ?? Vector2.Zero;

    public static void SetCursor(Texture2D? image, Vector2 hotspot)
    {
        var state = State;
        state.texture = image;
        state.hotspot = hotspot;
    }

    private sealed class CursorState
    {
        public bool visible = true;
        public CursorLockMode lockState;
        public Texture2D? texture;
        public Vector2 hotspot;
    }
}

/// <summary>The graphics quality level the game runs at, from 0 (lowest).</summary>
public static class QualitySettings
{
    public const int LEVEL_COUNT = 3;

    public static string[] names => ["Low", "Medium", "High"];

    public static int GetQualityLevel() => World.CurrentOrNull?.Services.Find<QualityState>()?.level ?? LEVEL_COUNT - 1;

    /// <summary>A level outside the list is held to its ends.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        var state = World.Current.Services.Get<QualityState>();
        state.level = System.Math.Clamp(level, 0, LEVEL_COUNT - 1);
        state.expensiveApplied = applyExpensiveChanges;
    }

    /// <summary>Whether the last change was allowed the costly parts (such as anti-aliasing).</summary>
    public static bool ExpensiveChangesApplied => World.CurrentOrNull?.Services.Find<QualityState>()?.expensiveApplied ?? true;

    private sealed class QualityState
    {
        public int level = LEVEL_COUNT - 1;
        public bool expensiveApplied = true;
    }
}
