/*
 * Tests moving a saved profile out to a file and back in through the command line. Two tests look
 * at parsing alone; the others call Program.Run in the test process several times on the same data
 * folder, because each run must find on disk what the one before it left. A short headless game
 * comes first to create something to export. Refused imports are provoked with a file cut off part
 * way.
 */
namespace Quillon.Desktop.Tests;

/// <summary>--export-profile and --import-profile: read from the command line, run through the program.</summary>
public class ProfileFileTests
{
    /// <summary>
    /// Users count profiles from 1 but the command holds an index from 0, so 2 on the line becomes
    /// 1. Either option also turns Headless on without being asked, as no window is needed.
    /// </summary>
    [Theory]
    [InlineData("--export-profile 2 out.json", false, 1, "out.json")]
    [InlineData("--import-profile 3 /tmp/p.json --data-dir /tmp/q", true, 2, "/tmp/p.json")]
    public void The_profile_options_take_a_number_from_one_and_a_file(string line, bool import, int profile, string file)
    {
        var parsed = OptionsParser.Parse(line.Split(' '));
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal(new ProfileFileCommand(import, profile, file), parsed.Options!.ProfileFile);
        Assert.True(parsed.Options.Headless);
    }

    /// <summary>
    /// Both options take two values, so the "=" form is refused even when a file follows it. The
    /// number must be 1 to 3.
    /// </summary>
    [Theory]
    [InlineData("--export-profile 0 out.json", "from 1 to 3")]
    [InlineData("--import-profile x out.json", "from 1 to 3")]
    [InlineData("--import-profile 1", "a profile number and a file")]
    [InlineData("--export-profile=1 out.json", "a profile number and a file")]
    public void Bad_profile_options_are_refused_with_the_reason(string line, string says)
    {
        var parsed = OptionsParser.Parse(line.Split(' '));
        Assert.False(parsed.Ok);
        Assert.Contains(says, parsed.Error);
    }

    [Fact]
    public void A_profile_exported_on_the_command_line_imports_elsewhere_and_a_cut_file_is_refused()
    {
        // Just a path: the folder is not created here, so the first run has to create its data
        // folder itself.
        var root = Path.Combine(Path.GetTempPath(), "quillon-profile-file-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Path.Combine(root, "first");
            var file = Path.Combine(root, "profile.json");
            Assert.Equal(0, Run(["--data-dir", first, "--headless", "--frames", "30"], out _, out _));
            Assert.Equal(0, Run(["--data-dir", first, "--export-profile", "1", file], out var said, out var error));
            Assert.Contains("exported", said);
            Assert.True(File.Exists(file), error);

            var second = Path.Combine(root, "second");
            // Goes into a folder that has never been played in, and into a different number than
            // it came from, so the file alone must carry the profile.
            Assert.Equal(0, Run(["--data-dir", second, "--import-profile", "2", file], out said, out error));
            Assert.Contains("Profile 2 imported", said);
            // Exporting the profile again shows that the import was stored and can be read by a
            // later run.
            Assert.Equal(0, Run(["--data-dir", second, "--export-profile", "2", Path.Combine(root, "again.json")], out _, out error));

            var cut = Path.Combine(root, "cut.json");
            var text = File.ReadAllText(file);
            // Keeps the first third of the text, which leaves the JSON unfinished. The refusal
            // gives exit code 1, unlike the 2 for a bad command line.
            File.WriteAllText(cut, text[..(text.Length / 3)]);
            Assert.Equal(1, Run(["--data-dir", second, "--import-profile", "2", cut], out _, out error));
            Assert.Contains("cut short", error);
        }
        finally
        {
            // If the first run failed before creating anything there is no folder, and deleting it
            // would throw and hide the real failure.
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void An_export_changes_nothing_a_refused_import_changes_nothing_and_every_export_imports_again_and_again_into_any_profile()
    {
        var root = Path.Combine(Path.GetTempPath(), "quillon-profile-file-" + Guid.NewGuid().ToString("N"));
        try
        {
            var data = Path.Combine(root, "data");
            var store = Path.Combine(data, "preferences.db");
            var file = Path.Combine(root, "profile.json");
            // Played, closed, and reopened a while later: an export must not credit or save anything.
            Assert.Equal(0, Run(["--data-dir", data, "--headless", "--frames", "30"], out _, out _));
            // The store is compared byte for byte, so any write during the export shows up, even
            // one that leaves the profile's values alike.
            var before = File.ReadAllBytes(store);
            Assert.Equal(0, Run(["--data-dir", data, "--export-profile", "1", file], out _, out var error));
            Assert.True(File.Exists(file), error);
            Assert.Equal(before, File.ReadAllBytes(store));

            // The order covers a first import, the same one repeated, the profile the file came
            // from, a third one, and a return to 2 after the others have changed.
            foreach (var profile in new[] { "2", "2", "1", "3", "2" })
            {
                Assert.Equal(0, Run(["--data-dir", data, "--import-profile", profile, file], out var said, out error));
                Assert.Contains($"Profile {profile} imported", said + error);
            }
            // Exports an imported profile and imports that file in turn, so the format has to
            // survive a second trip.
            var again = Path.Combine(root, "again.json");
            Assert.Equal(0, Run(["--data-dir", data, "--export-profile", "2", again], out _, out error));
            Assert.Equal(0, Run(["--data-dir", data, "--import-profile", "3", again], out _, out error));

            var cut = Path.Combine(root, "cut.json");
            File.WriteAllText(cut, File.ReadAllText(file)[..100]);
            // Taken again because the imports above were meant to change the store; the comparison
            // must cover the refused import alone.
            before = File.ReadAllBytes(store);
            Assert.Equal(1, Run(["--data-dir", data, "--import-profile", "2", cut], out _, out error));
            Assert.Contains("cut short", error);
            // Trimming first removes the final newline, so this checks that the reason is a single
            // line.
            Assert.Single(error.Trim().Split('\n'));
            Assert.Equal(before, File.ReadAllBytes(store));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Runs the program in this process and hands back both outputs as text. The lookup returns
    /// null for every variable, so a run that wanted a display would find none.
    /// </summary>
    private static int Run(string[] args, out string output, out string error)
    {
        using var o = new StringWriter();
        using var e = new StringWriter();
        var code = Program.Run(args, o, e, _ => null);
        output = o.ToString();
        error = e.ToString();
        return code;
    }
}
