/*
 * Starts the player as a separate process on a temporary data folder, then checks its exit code,
 * what it prints and which files it leaves or changes. The cases are a folder whose lock this test
 * process holds, a read-only mount, a directory sitting where the preferences file belongs, and a
 * stop signal. xUnit builds a new instance for each test, so the constructor and Dispose give
 * every test its own folder. Runs go through PlayerProcess except in the signal test, which starts
 * dotnet itself because it needs the id of a player that is still running.
 */
using System.Diagnostics;
using Quillon.Engine.Storage;

namespace Quillon.Desktop.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillon-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Edits the environment handed to the child, not the test's own, so a headless run finds no X
    /// or Wayland display named there even when the tests run on a desktop.
    /// </summary>
    private static void NoDisplay(IDictionary<string, string?> env)
    {
        env.Remove("DISPLAY");
        env.Remove("WAYLAND_DISPLAY");
    }

    [Fact]
    public void A_second_player_on_a_folder_in_use_says_who_holds_it_in_one_line_and_exits_2()
    {
        // The lock belongs to this test process, which is why the pid expected in the message is
        // Environment.ProcessId. The block must end before the second run below, which needs the
        // folder free.
        using (var held = DataFolderLock.TryAcquire(dir, out _))
        {
            Assert.NotNull(held);
            var run = PlayerProcess.RunDirect(["--headless", "--frames", "1", "--data-dir", dir], NoDisplay);

            Assert.True(run.ExitCode == 2, run.ToString());
            // Both streams are joined before counting, so a stack trace or stray log line on
            // either one fails the test.
            var line = Assert.Single((run.Output + run.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"This data folder is in use by another Quillon (pid {Environment.ProcessId}).", line);
            Assert.False(File.Exists(Path.Combine(dir, Program.PREFERENCES_FILE)));
        }

        // Released with its holder: the folder is free again.
        var after = PlayerProcess.RunDirect(["--headless", "--frames", "1", "--data-dir", dir], NoDisplay);
        Assert.True(after.ExitCode == 0, after.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_on_a_read_only_mount_says_so_and_with_read_only_plays_a_copy_without_claiming_another_player(bool readOnly)
    {
        // An ordinary run on the still writable folder comes first, so that there is a preferences
        // file to compare at the end.
        var played = PlayerProcess.RunDirect(["--headless", "--frames", "30", "--data-dir", dir], NoDisplay);
        Assert.True(played.ExitCode == 0, played.ToString());
        // The lock file still names the player that ended.
        File.WriteAllText(Path.Combine(dir, DataFolderLock.FILE_NAME), "424242\n");
        var before = File.ReadAllBytes(Path.Combine(dir, Program.PREFERENCES_FILE));

        string[] args = readOnly ? ["--headless", "--frames", "30", "--data-dir", dir, "--read-only"] : ["--headless", "--frames", "30", "--data-dir", dir];
        var run = PlayerProcess.RunOnReadOnlyMount(dir, args, NoDisplay);

        var said = run.Output + run.Error;
        // That player has ended, so the pid left in the lock file is stale: neither the in-use
        // message nor 424242 may be printed.
        Assert.DoesNotContain("in use by another", said);
        Assert.DoesNotContain("424242", said);
        if (readOnly)
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("Playing a copy of the saves in", said);
        }
        else
        {
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.Equal($"cannot write to {Path.GetFullPath(dir)}: read-only file system; use --read-only to play a copy", Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        // Holds for both cases: refused or playing a copy, the run leaves the stored bytes alone.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, Program.PREFERENCES_FILE)));
    }

    [Fact]
    public void Asked_to_run_read_only_a_second_player_plays_a_copy_and_leaves_the_folder_as_it_was()
    {
        var first = PlayerProcess.RunDirect(["--headless", "--frames", "5", "--data-dir", dir], NoDisplay);
        Assert.True(first.ExitCode == 0, first.ToString());
        var store = Path.Combine(dir, Program.PREFERENCES_FILE);
        var before = File.ReadAllBytes(store);
        var log = File.ReadAllText(Path.Combine(dir, "quillon.log"));

        // Held until the method returns, so the files are compared while the folder is still
        // claimed, and the lock is let go before Dispose deletes the folder.
        using var held = DataFolderLock.TryAcquire(dir, out _);
        var run = PlayerProcess.RunDirect(["--headless", "--frames", "600", "--read-only", "--data-dir", dir], NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"This data folder is in use by another Quillon (pid {Environment.ProcessId}). Playing a copy of its saves: nothing this run saves is kept.", run.Error);
        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.Equal(log, File.ReadAllText(Path.Combine(dir, "quillon.log")));
    }

    [Fact]
    public void A_folder_where_the_preferences_file_should_be_is_one_line_and_exit_2()
    {
        // A directory under that name cannot be opened as a file, while the data folder around it
        // stays writable.
        Directory.CreateDirectory(Path.Combine(dir, Program.PREFERENCES_FILE));

        var run = PlayerProcess.RunDirect(["--headless", "--frames", "1", "--data-dir", dir], NoDisplay);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single((run.Output + run.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is a folder", line);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_stop_signal_ends_the_run_like_closing_the_window_and_the_game_saves(string signal)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The frame count is far beyond what the test waits for, so the run is still going when
        // the signal is sent.
        foreach (var a in new[] { PlayerProcess.PlayerDll(), "--headless", "--frames", "100000000", "--data-dir", dir }) info.ArgumentList.Add(a);
        NoDisplay(info.Environment!);
        using var player = Process.Start(info)!;
        // Reading starts at once so that the player cannot stall on a full error pipe. The task
        // completes when the stream closes, so it is awaited only once the player has exited.
        var stderr = player.StandardError.ReadToEndAsync();
        var log = Path.Combine(dir, "quillon.log");

        // Stepping has begun once the runner has said so and the first save is in the store.
        var started = Stopwatch.StartNew();
        while (!(File.Exists(log) && ReadShared(log).Contains("Headless: scene", StringComparison.Ordinal)))
        {
            // Reports a crash at start with its error text instead of waiting out the whole
            // timeout.
            if (player.HasExited) Assert.Fail($"the player ended early: {await stderr}");
            if (started.Elapsed > PlayerProcess.Timeout)
            {
                player.Kill(entireProcessTree: true);
                Assert.Fail("the player did not start stepping");
            }
            Thread.Sleep(50);
        }
        // The log line can be there before the first save is, so the save gets another 300 ms.
        Thread.Sleep(300);
        // Process.Kill cannot send a chosen signal and gives the player no chance to save, so the
        // kill program is used; "TERM" becomes the argument -TERM.
        using (var kill = Process.Start("kill", ["-" + signal, player.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

        if (!player.WaitForExit(PlayerProcess.Timeout))
        {
            player.Kill(entireProcessTree: true);
            Assert.Fail("the player did not stop after the signal");
        }
        var text = ReadShared(log);
        // A process ended by the signal itself would give 128 plus the signal's number, 143 for
        // TERM; 0 shows that the player handled it and quit normally.
        Assert.True(player.ExitCode == 0, $"exit code {player.ExitCode}\n{text}\n{await stderr}");
        Assert.Contains($"Stopping: SIG{signal} received.", text);
        Assert.Contains("Stopped after", text);

        // What the quit saved is there for the next run, and the folder is free for it.
        using var store = PreferencesStore.OpenFile(Path.Combine(dir, Program.PREFERENCES_FILE));
        Assert.True(store.HasKey("gamedata:profiles"));
        using var free = DataFolderLock.TryAcquire(dir, out _);
        Assert.NotNull(free);
    }

    /// <summary>
    /// Reads the log while the player may have it open for writing. File.ReadAllText shares the
    /// file for reading only and can be refused then, so write sharing is allowed here.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
