using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Game;

namespace Quillon.Desktop;

/// <summary>A profile exported to or imported from a file on the command line: the battle scene runs headless until its game is on screen.</summary>
public sealed record ProfileFileCommand(bool Import, int Profile, string File)
{
    public const int PROFILES = 3;

    // Frames the scene may take to put its saved game on screen.
    private const int READY_FRAMES = 600;

    /// <summary>Reads "N FILE" after the option; N counts from 1 as the settings show it.</summary>
    internal static bool TryTake(IReadOnlyList<string> args, ref int i, string name, string? inline, out ProfileFileCommand? command, out string error)
    {
        command = null;
        if (inline is not null || i + 2 >= args.Count)
        {
            error = $"{name} needs a profile number and a file: {name} N FILE.";
            return false;
        }
        var number = args[i + 1];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > PROFILES)
        {
            error = $"{name} needs a profile number from 1 to {PROFILES}, not '{number}'.";
            return false;
        }
        command = new ProfileFileCommand(name == "--import-profile", n - 1, args[i + 2]);
        i += 2;
        error = "";
        return true;
    }

    /// <returns>0 when the file was written or taken, 1 when it was refused or could not be written.</returns>
    /// <summary>
    /// Reads and writes only what the command names: an export reads the profile from the store
    /// and changes nothing there; an import changes only its profile, and a refused one nothing at all.
    /// </summary>
    internal int Run(World world, DesktopOptions options, TextWriter output, TextWriter error)
    {
        ProfileTransfer.Result result;
        if (Import)
        {
            Screen.SetSize(options.WindowWidth, options.WindowHeight);
            world.Scenes.LoadScene(GameScenes.DefaultScene);
            // No player: the scene neither loads a profile (so earns nothing) nor saves when it quits.
            if (BattleSession.instance is { } starting) starting.withoutPlayer = true;
            if (!WaitReady(world, out var session)) return Fail(error, "The battle game did not start.");
            result = session.Import(Profile, File);
        }
        else
        {
            if (Core.SaveLoadManager.Instance!.GetProfileInfo(Profile) is null) return Fail(error, $"Profile {Profile + 1} has no save to export.");
            result = ProfileTransfer.ExportStored(Profile, File);
        }
        world.Quit();
        if (!result.Ok) return Fail(error, result.Message);
        output.WriteLine(result.Message);
        return 0;
    }

    private static bool WaitReady(World world, out BattleSession session)
    {
        session = null!;
        for (var f = 0; f < READY_FRAMES; f++)
        {
            world.Step(DesktopHost.FIXED_FRAME_TIME);
            var found = BattleSession.instance;
            if (found.IsAlive() && found.Ready && !Core.SaveLoadManager.IsLoading)
            {
                session = found;
                return true;
            }
        }
        return false;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return 1;
    }
}
