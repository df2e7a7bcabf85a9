using System.Diagnostics;

namespace Quillon.Desktop.Tests;

/// <summary>F12 pressed in the live window, through the X server's keyboard, as a player presses it.</summary>
[Collection(WindowProcesses.NAME)]
public class LiveWindowScreenshotTests
{
    [Fact]
    public async Task F12_saves_into_the_data_folder_and_leaves_the_working_folder_as_it_was()
    {
        var xvfb = PlayerProcess.RequireXvfbRun();
        var xdotool = PlayerProcess.RequireProgram("xdotool", "sudo apt-get install -y xdotool` (bash .ci/run does this)");
        var root = Path.Combine(Path.GetTempPath(), "quillon-f12-" + Guid.NewGuid().ToString("N"));
        var working = Path.Combine(root, "working");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(working);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(working, "notes.txt"), "there before");
        try
        {
            // The key is held a moment: the window polls its keyboard once a frame. A window slow to
            // take the focus on a busy machine gets the key again. Once the game's screenshot is
            // written (and a moment more for the library's), the run is ended like a closed window.
            var shots = Path.Combine(data, "screenshots");
            var script = $"dotnet '{PlayerProcess.PlayerDll()}' --data-dir '{data}' --frames 6000 & p=$!; "
                + $"w=$({xdotool} search --sync --name '^Quillon$' | head -1); sleep 2; "
                + "for try in 1 2 3 4 5; do "
                + $"{xdotool} windowfocus --sync $w; {xdotool} keydown F12; sleep 0.3; {xdotool} keyup F12; "
                + $"for i in $(seq 1 40); do ls '{shots}'/*.png >/dev/null 2>&1 && break 2; sleep 0.1; done; done; sleep 1; "
                + "kill -TERM $p; wait $p";
            var info = new ProcessStartInfo(xvfb) { WorkingDirectory = working, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])[.. PlayerProcess.XvfbOptions(), "bash", "-c", script]) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(PlayerProcess.Timeout);
            await process.WaitForExitAsync(timeout.Token);
            var log = $"exit code {process.ExitCode}\n{await output}\n{await error}";
            Assert.True(process.ExitCode == 0, log);

            Assert.Equal(["notes.txt"], Directory.GetFiles(working).Select(Path.GetFileName));
            var saved = Directory.GetFiles(shots, "*.png");
            Assert.True(saved.Length >= 1, log);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
