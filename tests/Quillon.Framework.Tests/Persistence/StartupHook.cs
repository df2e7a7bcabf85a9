using Quillon.Framework.Tests.Persistence;

/// <summary>
/// The runtime calls this before the entry point when the assembly is named in
/// DOTNET_STARTUP_HOOKS. The crash test starts this assembly that way, with the variables below
/// set, to get a child process that saves until killed; in every other run it does nothing.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var repair = Environment.GetEnvironmentVariable(SaveCrashChild.REPAIR_VARIABLE);
        if (!string.IsNullOrEmpty(repair))
        {
            SaveCrashChild.Repair(repair);
            Environment.Exit(0);
        }
        var directory = Environment.GetEnvironmentVariable(SaveCrashChild.DIRECTORY_VARIABLE);
        if (string.IsNullOrEmpty(directory)) return;
        var first = int.Parse(Environment.GetEnvironmentVariable(SaveCrashChild.FIRST_VARIABLE) ?? "1", System.Globalization.CultureInfo.InvariantCulture);
        SaveCrashChild.Run(directory, first);
        Environment.Exit(0);
    }
}
