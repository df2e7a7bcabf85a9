using System.Diagnostics;
using System.Reflection;

namespace Quillon.Desktop.Tests;

/// <summary>Starts the built player as its own process, the way a user or CI does.</summary>
internal static class PlayerProcess
{
    /// <summary>
    /// Also used by the signal test in DataFolderTests, which starts its own process.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>
        /// Tests pass this as the assertion message, so a wrong exit code shows what the player
        /// printed.
        /// </summary>
        public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Error}";
    }

    /// <summary>
    /// The player's own build output: it carries the deps file that tells the runtime where the
    /// native window library is, which a copy next to the tests does not.
    /// </summary>
    public static string PlayerDll()
    {
        var here = AppContext.BaseDirectory;
        // The DLL beside the tests is used only if both its JSON files are there too.
        if (File.Exists(Path.Combine(here, "Quillon.Desktop.deps.json")) && File.Exists(Path.Combine(here, "Quillon.Desktop.runtimeconfig.json")))
            return Path.Combine(here, "Quillon.Desktop.dll");

        // Looks for the player in the configuration the tests were built in, so Release tests run
        // the Release player; without the attribute it falls back to Debug.
        var configuration = typeof(PlayerProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            // Climbs until a folder holds Quillon.slnx. The search ends there, so a missing build
            // is reported with its path and not as a missing repository.
            if (!File.Exists(Path.Combine(dir.FullName, "Quillon.slnx"))) continue;
            var candidate = Path.Combine(dir.FullName, "src", "desktop", "bin", configuration, "net10.0", "Quillon.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
            throw new FileNotFoundException($"The player is not built: {candidate}");
        }
        throw new FileNotFoundException($"Cannot find the repository above {here}.");
    }

    /// <summary>The virtual X server wrapper; the window test cannot run without it.</summary>
    public static string RequireXvfbRun() => RequireProgram("xvfb-run", "sudo apt-get install -y xvfb xauth` (bash .ci/run does this)");

    /// <summary>A program on the PATH that a window test needs, or a failure that says how to install it.</summary>
    public static string RequireProgram(string name, string install)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        Assert.Fail($"{name} is not installed, so the window test cannot run. Install it with `{install}.");
        return "";
    }

    public static Result RunUnderXvfb(params string[] playerArgs) => RunCopyUnderXvfb(PlayerDll(), playerArgs);

    private static int nextServer;

    /// <summary>
    /// xvfb-run's options for a run of its own: -a alone makes runs started at the same moment pick
    /// the same free display, and all but one of them then fail to open it, so each run starts its
    /// search from a number no other run of this process starts from.
    /// </summary>
    public static string[] XvfbOptions(string serverOptions = "")
    {
        var start = 100 + (Environment.ProcessId % 50) * 40 + Interlocked.Increment(ref nextServer) % 40;
        return ["-a", "-n", start.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", $"{serverOptions} -screen 0 1280x1024x24".TrimStart()];
    }

    public static Result RunCopyUnderXvfb(string playerDll, params string[] playerArgs) => RunUnderXvfbServer("", playerDll, playerArgs);

    /// <summary>Runs <paramref name="playerDll"/> under a virtual X server started with <paramref name="serverOptions"/> as well.</summary>
    public static Result RunUnderXvfbServer(string serverOptions, string playerDll, params string[] playerArgs)
    {
        var xvfb = RequireXvfbRun();
        return Run(xvfb, [.. XvfbOptions(serverOptions), "dotnet", playerDll, .. playerArgs], null);
    }

    public static Result RunDirect(string[] playerArgs, Action<IDictionary<string, string?>>? environment = null) =>
        Run("dotnet", [PlayerDll(), .. playerArgs], environment);

    /// <summary>Runs the player with <paramref name="folder"/> mounted read-only for it alone (a mount namespace of its own).</summary>
    public static Result RunOnReadOnlyMount(string folder, string[] playerArgs, Action<IDictionary<string, string?>>? environment = null) =>
        Run("unshare", ["-m", "sh", "-c", "mount --bind \"$1\" \"$1\" && mount -o remount,bind,ro \"$1\" && shift && exec dotnet \"$@\"", "sh", folder, PlayerDll(), .. playerArgs], environment);

    private static Result Run(string program, string[] args, Action<IDictionary<string, string?>>? environment)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // info.Environment starts as a copy of this process's variables, so the callback edits
        // only what the child sees.
        environment?.Invoke(info.Environment);

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {program}.");
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            // The whole tree is killed because under xvfb-run the player is a child of the
            // wrapper; a survivor could keep the pipes open and leave the reads below unfinished.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The player did not exit within {Timeout.TotalSeconds} s.\n--- stdout ---\n{stdout.Result}\n--- stderr ---\n{stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
