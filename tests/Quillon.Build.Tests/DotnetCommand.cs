using System.Diagnostics;

namespace Quillon.Build.Tests;

/// <summary>Runs the dotnet command line in a clean environment, the way a developer's shell would.</summary>
internal static class DotnetCommand
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Error}";
    }

    /// <summary>Runs dotnet with the arguments; a non-zero exit fails the test with its output.</summary>
    public static Result Run(string workingDirectory, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // The test host runs under the test command's build: its MSBuild settings must not leak into
        // the builds started here.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(key);
        info.Environment["DOTNET_NOLOGO"] = "1";
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        info.Environment["DOTNET_SKIP_FIRST_TIME_EXPERIENCE"] = "1";
        if (environment is not null)
            foreach (var (key, value) in environment) info.Environment[key] = value;

        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start dotnet.");
        // Packing and building are heavy and run beside the other test assemblies, some of which
        // time a player process: these yield the processor to them (the build's worker processes
        // inherit the priority).
        process.PriorityClass = ProcessPriorityClass.BelowNormal;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"dotnet {string.Join(' ', args)} did not finish within {Timeout.TotalMinutes} minutes.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        var result = new Result(process.ExitCode, stdout.Result, stderr.Result);
        Assert.True(result.ExitCode == 0, $"dotnet {string.Join(' ', args)} failed: {result}");
        return result;
    }
}
