using System.ComponentModel;
using System.Diagnostics;
using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Desktop;

/// <summary>
/// Hands a web address to the desktop's browser. The engine has already refused every scheme
/// but http and https; the address goes as one argument, never through a shell.
/// </summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var start = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? new ProcessStartInfo("xdg-open") { UseShellExecute = false, ArgumentList = { address.AbsoluteUri } }
            : new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        try
        {
            using var process = Process.Start(start);
            Log.Info($"Opened {address.AbsoluteUri}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"{address.AbsoluteUri} could not be opened: {e.Message}");
        }
    }
}
