using System.Diagnostics;

namespace Quillon.Desktop.Tests;

/// <summary>The inspector opened, used and closed in the live window through the X server's keyboard and mouse.</summary>
[Collection(WindowProcesses.NAME)]
public class LiveInspectorTests
{
    [Fact]
    public async Task F9_opens_the_inspector_a_control_click_in_the_battle_picks_a_widget_and_F9_closes_it()
    {
        var xvfb = PlayerProcess.RequireXvfbRun();
        var xdotool = PlayerProcess.RequireProgram("xdotool", "sudo apt-get install -y xdotool` (bash .ci/run does this)");
        var data = Path.Combine(Path.GetTempPath(), "quillon-inspector-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var log = Path.Combine(data, "quillon.log");
        try
        {
            // Each step waits for its line in the log, so a slow machine only makes it slower. The
            // click lands on the enemy in the game view, above the panel along the bottom.
            string Until(string line) => $"for i in $(seq 1 80); do grep -q '{line}' '{log}' && break; sleep 0.1; done; ";
            var script = $"dotnet '{PlayerProcess.PlayerDll()}' --data-dir '{data}' --frames 6000 & p=$!; "
                + $"{xdotool} search --sync --name '^Quillon$' >/dev/null; sleep 2; "
                // The window may be opened a second time (without multisampling): it is looked up again each time.
                + "for try in 1 2 3 4 5; do "
                + $"w=$({xdotool} search --name '^Quillon$' | tail -1); "
                + $"{xdotool} windowfocus --sync $w; {xdotool} keydown F9; sleep 0.3; {xdotool} keyup F9; "
                + Until("Inspector opened") + $"grep -q 'Inspector opened' '{log}' && break; done; "
                // Held a moment, so that a slow frame (the inspector's first) still sees the press with Ctrl down.
                + "for try in 1 2 3 4 5; do "
                + $"w=$({xdotool} search --name '^Quillon$' | tail -1); {xdotool} mousemove --window $w 270 330; sleep 0.3; "
                + $"{xdotool} keydown ctrl; sleep 0.3; {xdotool} mousedown 1; sleep 0.6; {xdotool} mouseup 1; sleep 0.3; {xdotool} keyup ctrl; "
                + Until("Inspector picked") + $"grep -q 'Inspector picked' '{log}' && break; done; "
                + $"{xdotool} keydown F9; sleep 0.3; {xdotool} keyup F9; " + Until("Inspector closed")
                + "kill -TERM $p; wait $p";
            var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])[.. PlayerProcess.XvfbOptions(), "bash", "-c", script]) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            // Three key presses and a click, each waited for, on a machine that may be busy: more than one run's budget.
            using var timeout = new CancellationTokenSource(PlayerProcess.Timeout * 3);
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw;
            }
            var lines = File.Exists(log) ? File.ReadAllText(log) : "";
            var report = $"exit code {process.ExitCode}\n{await output}\n{await error}\n{lines}";
            Assert.True(process.ExitCode == 0, report);

            var opened = lines.IndexOf("Inspector opened.", StringComparison.Ordinal);
            var picked = lines.IndexOf("Inspector picked '", StringComparison.Ordinal);
            var closed = lines.IndexOf("Inspector closed.", StringComparison.Ordinal);
            Assert.True(opened >= 0 && picked > opened && closed > picked, report);
            Assert.Contains("(a widget)", lines[picked..closed]);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
