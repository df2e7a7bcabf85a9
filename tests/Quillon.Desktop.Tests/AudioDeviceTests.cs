/*
 * Tests how the desktop player decides that sound is available and what it prints when it is not.
 * The first test builds a miniature file system under a temporary root and gives AudioDeviceCheck
 * that root with a made-up environment, so the machine's real devices play no part. The second
 * asks the real machine and, if it has no sound, starts the player and reads its output.
 */
namespace Quillon.Desktop.Tests;

/// <summary>Whether anything can play sound is told before audio is opened, and a machine without says so once.</summary>
[Collection(WindowProcesses.NAME)]
public sealed class AudioDeviceTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quillon-audio-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData("--- no soundcards ---\n", null, null, false)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n", null, null, true)]
    [InlineData(null, "pulse/native", null, true)]
    [InlineData(null, "pipewire-0", null, true)]
    [InlineData(null, "pulse/elsewhere", null, false)]
    [InlineData(null, null, "tcp:10.0.0.2", true)]
    public void A_device_is_a_listed_sound_card_or_a_sound_server(string? cards, string? socket, string? pulseServer, bool present)
    {
        // The inputs are Linux paths and variables; on other systems each case passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        if (cards is not null)
        {
            Directory.CreateDirectory(Path.Combine(root, "proc", "asound"));
            File.WriteAllText(Path.Combine(root, "proc", "asound", "cards"), cards);
        }
        // Stands for /run/user/1000 inside the root. The variable below keeps the absolute path,
        // so the check has to place it under its root to find the socket.
        var runtime = Path.Combine(root, "run", "user", "1000");
        if (socket is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(runtime, socket))!);
            // An empty ordinary file takes the socket's place, so the check has to go by the
            // path's existence and not by connecting.
            File.WriteAllText(Path.Combine(runtime, socket), "");
        }
        var environment = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = "/run/user/1000", ["PULSE_SERVER"] = pulseServer };

        var check = new AudioDeviceCheck(root, name => environment.GetValueOrDefault(name));

        Assert.Equal(present, check.Present());
    }

    [Fact]
    public void Without_a_sound_device_the_window_says_so_in_one_line_and_nothing_else_about_audio()
    {
        // On a machine with sound there is no message to look for, so the test ends as passed.
        if (AudioDeviceCheck.Machine.Present()) return;

        var run = PlayerProcess.RunUnderXvfb("--frames", "5", "--data-dir", root);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = (run.Output + "\n" + run.Error).Split('\n');
        Assert.Single(lines, l => l.Contains(RaylibAudio.NO_DEVICE, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }
}
