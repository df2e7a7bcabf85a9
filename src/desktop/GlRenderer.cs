using System.Runtime.InteropServices;

namespace Quillon.Desktop;

/// <summary>
/// Asks the current OpenGL context who draws it. A software renderer pays for multisampling on
/// every pixel of every frame, so the window drops it there.
/// </summary>
internal static partial class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    private static readonly string[] Software = ["llvmpipe", "softpipe", "swrast", "software rasterizer"];

    /// <summary>The renderer's name, or none where it cannot be asked (no context, another platform's library).</summary>
    public static string? Name()
    {
        try
        {
            var text = OperatingSystem.IsWindows() ? WindowsGetString(GL_RENDERER) : GetString(GL_RENDERER);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public static bool IsSoftware(string? name) =>
        name is not null && Array.Exists(Software, s => name.Contains(s, StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr WindowsGetString(uint name);
}
