using System.Runtime.InteropServices;

namespace Quillon.Desktop;

/// <summary>
/// Keeps a connection of its own to the X server while the window is closed and opened again. An
/// X server that loses its last client resets itself, and a window opened while it does so fails
/// ("Failed to open display"): under a virtual X server, whose only client the player is, the
/// software renderer's second opening failed that way now and then.
/// </summary>
public sealed class XServerHold : IDisposable
{
    private readonly IntPtr close;
    private IntPtr connection;

    private XServerHold(IntPtr close, IntPtr connection)
    {
        this.close = close;
        this.connection = connection;
    }

    /// <summary>Whether a connection is held.</summary>
    public bool Holding => connection != IntPtr.Zero;

    /// <summary>Connects to <paramref name="display"/>; holds nothing when that fails, and says whether the X library itself is missing.</summary>
    public static XServerHold Open(string display, out bool noLibrary)
    {
        noLibrary = false;
        // Left loaded: the window library links the same one.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            noLibrary = true;
            return new XServerHold(IntPtr.Zero, IntPtr.Zero);
        }
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            return new XServerHold(close, OpenDisplay(open, name));
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        CloseDisplay(close, connection);
        connection = IntPtr.Zero;
    }

    private static unsafe IntPtr OpenDisplay(IntPtr fn, IntPtr name) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)fn)(name);

    private static unsafe void CloseDisplay(IntPtr fn, IntPtr display) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)fn)(display);
}
