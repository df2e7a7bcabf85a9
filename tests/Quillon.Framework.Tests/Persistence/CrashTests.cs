/*
 * Kills child processes in the middle of saving or repairing a store, then opens the same folder
 * in this process and checks what loads. The children run this test assembly, and environment
 * variables tell them what to do and where. RunAndKill and RunRepairAndKill follow the lines a
 * child prints to time the kill and to learn how far it got. The first test carries one store
 * through all its kills, while the second puts the same damaged file back each round.
 */
using System.Diagnostics;
using Quillon.Core;
using Quillon.Engine.Logging;
using Xunit.Abstractions;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

public class CrashTests(ITestOutputHelper output)
{
    private const int KILLS = 50;

    [Fact]
    public void A_process_killed_at_any_moment_of_its_saves_leaves_the_last_completed_save_whole()
    {
        using var folder = new SaveFolder();
        // A fixed seed repeats the chosen line counts and delays, but where a kill lands still
        // depends on the machine.
        var random = new Random(20240501);
        // Number of the save loaded in the last round. The next child starts one above it, so the
        // numbers rise across all the runs.
        var verified = 0;
        var afterCommit = 0;
        var inTransaction = 0;
        for (var kill = 0; kill < KILLS; kill++)
        {
            var first = verified + 1;
            // The upper bounds are exclusive: the child prints 1 to 5 lines and then gets 0 to 11
            // ms more, to spread the kills over the stages of a save.
            var printed = RunAndKill(folder.Path, first, linesBeforeKill: random.Next(1, 6), extraMilliseconds: random.Next(0, 12));
            // A rollback journal left behind means the kill came inside a store transaction.
            if (File.Exists(Path.Combine(folder.Path, "preferences.db-journal"))) inTransaction++;

            // Opened only after the journal check, because SQLite rolls back a leftover journal
            // and removes it when the database is next read.
            using var world = folder.Open();
            using var log = Log.Capture();
            var keepers = SaveCrashChild.Participants();
            world.Step(DT);
            FullLoad(world, SaveCrashChild.PROFILE);

            // The first participant tells which save was loaded, and the rest must hold the state
            // of that same number, so a mix of two saves fails. If the last line printed was for
            // save 7, only 7 or 8 is accepted.
            var loaded = keepers[0].Number;
            // The save after the last line printed may have committed before the kill.
            Assert.InRange(loaded, printed, printed + 1);
            Assert.True(loaded >= verified, $"kill {kill}: save {loaded} loaded after save {verified} had been verified");
            for (var i = 0; i < keepers.Length; i++)
            {
                var expected = SaveCrashChild.Expected(i, loaded);
                var actual = keepers[i].state;
                Assert.Equal((expected.number, expected.text, expected.amount), (actual.number, actual.text, actual.amount));
                Assert.Equal(expected.items, actual.items);
            }
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.NotNull(SaveLoadManager.Instance!.GetProfileInfo(SaveCrashChild.PROFILE));
            if (loaded == printed + 1) afterCommit++;
            verified = loaded;
        }
        output.WriteLine($"{KILLS} kills: {inTransaction} inside a store transaction, {afterCommit} after a commit but before its line; {verified} saves in all.");
        // A run is killed only after at least one reported save, so 50 runs must bring the number
        // to 50 or more.
        Assert.True(verified >= KILLS, $"only {verified} saves completed over {KILLS} runs");
    }

    [Fact]
    public void A_process_killed_at_any_moment_of_the_repair_of_a_damaged_store_loses_none_of_the_rows_that_could_be_read()
    {
        using var folder = new SaveFolder();
        var file = Path.Combine(folder.Path, "preferences.db");
        // A saved profile, then filler rows after it in key order, so that the cut takes only filler.
        using (var world = folder.Open())
        {
            var keepers = SaveCrashChild.Participants();
            // The 7 only picks a known state; it must match the number used in the check after the
            // repair.
            for (var i = 0; i < keepers.Length; i++) keepers[i].state = SaveCrashChild.Expected(i, 7);
            world.Step(DT);
            Assert.True(SaveLoadManager.Instance!.Save(SaveCrashChild.PROFILE));
            // 6000 values of 300 characters come to about 1.8 million, which gives the repair
            // enough work for a kill to land inside it.
            for (var i = 0; i < 6000; i++) world.Preferences.SetString($"zz filler {i:D5}", new string('f', 300));
            world.Preferences.Save();
        }
        // Read after the world is disposed, when the store has been closed.
        var whole = File.ReadAllBytes(file);
        var damaged = whole[..(whole.Length * 9 / 10)];

        var random = new Random(20270104);
        var repaired = 0;
        for (var kill = 0; kill < 8; kill++)
        {
            // Clears what the last round left, such as a half-made repair, so each round starts
            // from the same damage. Lock files are left in place.
            foreach (var stale in Directory.GetFiles(folder.Path).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal))) File.Delete(stale);
            File.WriteAllBytes(file, damaged);
            if (RunRepairAndKill(file, random.Next(0, 400))) repaired++;

            using var world = folder.Open();
            var keepers = SaveCrashChild.Participants();
            world.Step(DT);
            FullLoad(world, SaveCrashChild.PROFILE);
            for (var i = 0; i < keepers.Length; i++) Assert.Equal(SaveCrashChild.Expected(i, 7).text, keepers[i].state.text);
            // A repaired copy beside an empty store would mean that the rows exist only in the
            // copy and were not taken over on opening.
            Assert.False(File.Exists(file + ".repair") && new FileInfo(file).Length == 0);
        }
        output.WriteLine($"8 kills during a repair: {repaired} after it had finished.");
    }

    /// <summary>Starts a child that repairs the store and kills it the given time after it began; true when it had finished.</summary>
    private static bool RunRepairAndKill(string file, int milliseconds)
    {
        var assembly = typeof(CrashTests).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        // The runtime runs a startup hook before the program's entry point, so code in this
        // assembly takes control of the child first.
        info.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        info.Environment[SaveCrashChild.REPAIR_VARIABLE] = file;
        var began = new ManualResetEventSlim();
        // Set on the thread that reads the output and read on this one, hence the volatile access.
        var done = false;
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "repairing") began.Set();
            if (e.Data == "repaired") Volatile.Write(ref done, true);
        };
        // The error stream is read only to empty it; a full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The delay counts from the child's own "repairing" line, so the time the runtime needs to
        // start does not eat into it.
        Assert.True(began.Wait(TimeSpan.FromSeconds(60)), "The repairing process did not start.");
        Thread.Sleep(milliseconds);
        process.Kill(entireProcessTree: true);
        // Without a timeout this also waits until the redirected output is read to its end, so a
        // "repaired" line printed just before the kill is still counted.
        process.WaitForExit();
        return Volatile.Read(ref done);
    }

    /// <summary>Starts the saving child, kills it after some saves, and returns the last save it reported.</summary>
    private static int RunAndKill(string directory, int first, int linesBeforeKill, int extraMilliseconds)
    {
        var assembly = typeof(CrashTests).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        info.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        info.Environment[SaveCrashChild.DIRECTORY_VARIABLE] = directory;
        info.Environment[SaveCrashChild.FIRST_VARIABLE] = first.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var last = first - 1;
        var lines = 0;
        var enough = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("saved ", StringComparison.Ordinal)) return;
            // Skips the six characters of "saved ", so "saved 12" gives 12. The number is stored
            // before the line is counted, so it is there when the waiting thread wakes.
            Volatile.Write(ref last, int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture));
            if (Interlocked.Increment(ref lines) >= linesBeforeKill) enough.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            // A null marks the end of the stream and is not text.
            if (e.Data is not null) lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = enough.Wait(TimeSpan.FromSeconds(60));
        if (started) Thread.Sleep(extraMilliseconds);
        // Read before the kill, since a child that had ended by itself would have made the kill
        // meaningless.
        var exited = process.HasExited;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        Assert.True(started && !exited, $"The saving process did not keep saving.\n{errors}");
        // Read after the exit, so it includes lines printed between the wake-up and the kill and
        // can be later than the save that ended the wait.
        return Volatile.Read(ref last);
    }
}
