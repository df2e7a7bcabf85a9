namespace Quillon.Desktop;

/// <summary>
/// Tells whether a window can be opened at all, before the windowing library tries: on a server
/// or in CI it fails deep inside its start-up, and with an unreachable X display it takes the
/// process down instead of returning an error.
/// </summary>
public static class DisplayCheck
{
    private const string HOW_TO =
        "run under a virtual X server, e.g. `xvfb-run -a dotnet run --project src/desktop -c Release`, or pass --headless.";

    public const string NO_DISPLAY_MESSAGE = "No display found (DISPLAY and WAYLAND_DISPLAY are empty): " + HOW_TO;

    public const string WAYLAND_ONLY_MESSAGE =
        "Only a Wayland display is set (WAYLAND_DISPLAY) and the window needs X11 (XWayland sets DISPLAY): " + HOW_TO;

    public static string CannotConnectMessage(string display) => $"Cannot connect to the X display '{display}': {HOW_TO}";

    public const string NO_X11_LIBRARY_MESSAGE =
        "The X11 client library (libX11.so.6) is missing, so no window can open: install it (Debian/Ubuntu: libx11-6), or " + HOW_TO;

    /// <summary>Why no window can be opened, in one line; none when one can.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        var problem = Problem(environment, out var connection);
        connection?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem(Func{string, string?})"/>, handing over the connection it made to the X
    /// server (none where it made none) for the caller to keep while its window opens.
    /// </summary>
    public static string? Problem(Func<string, string?> environment, out XServerHold? connection)
    {
        connection = null;
        // Windows and macOS always have a desktop session when a user can start the player.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland) ? NO_DISPLAY_MESSAGE : WAYLAND_ONLY_MESSAGE;
        connection = XServerHold.Open(display, out var noLibrary);
        if (noLibrary) return NO_X11_LIBRARY_MESSAGE;
        return connection.Holding ? null : CannotConnectMessage(display);
    }
}
