namespace Quillon.Desktop.Tests;

/// <summary>
/// Tests that start players in windows of their own, driven through the X server: they run by
/// themselves after the others, since a handful of windows opening at once slows the machine
/// enough to throw the timing of the signal and data-folder tests.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowProcesses
{
    public const string NAME = "Window processes";
}
