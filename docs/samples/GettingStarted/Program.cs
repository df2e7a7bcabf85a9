using Quillon.Desktop;

namespace Meadow;

/// <summary>Opens the meadow in the desktop player.</summary>
public static class Program
{
    public static int Main(string[] args) => QuillonDesktop.Run(args, MeadowGame.Desktop);
}
