using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;
using Quillon.Game;

namespace Quillon.Samples.Adventure;

/// <summary>
/// The field's clips, read once per world from the sounds beside the program. A file that is
/// missing or unreadable is logged and stays silent; the walk goes on.
/// </summary>
public sealed class AdventureSounds
{
    public const string FOOTSTEP = "footstep.wav", JUMP = "jump.wav", LAND = "land.wav", FOUNTAIN = "fountain-loop.wav";

    public AudioClip? footstep, jump, land, fountain;

    public static AdventureSounds Current => World.Current.Services.Get(() => Load(BattleSoundBank.DefaultDirectory));

    public static AdventureSounds Load(string directory)
    {
        var missing = new List<string>();
        AudioClip? Read(string file) => BattleSoundBank.Read(directory, file, missing);
        var sounds = new AdventureSounds { footstep = Read(FOOTSTEP), jump = Read(JUMP), land = Read(LAND), fountain = Read(FOUNTAIN) };
        if (missing.Count > 0) Log.Warning($"Some of the field's sounds could not be read and stay silent: {string.Join("; ", missing)}");
        return sounds;
    }
}
