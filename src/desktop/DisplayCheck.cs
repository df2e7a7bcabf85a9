namespace Quillon.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. Without this the windowing library fails deep
/// inside its start-up on a server or in CI, with a message nobody can act on.
/// </summary>
public static class DisplayCheck
{
    public const string NO_DISPLAY_MESSAGE =
        "No display found (DISPLAY and WAYLAND_DISPLAY are empty): run under a virtual X server, e.g. `xvfb-run -a dotnet run --project src/desktop`, or pass --headless.";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        // Windows and macOS always have a desktop session when a user can start the player.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
