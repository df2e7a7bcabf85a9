using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;

namespace Quillon.Game;

/// <summary>
/// The game's clips, read once per world from assets/sounds beside the program. A file that is
/// missing or unreadable is logged once and stays silent; the game plays on.
/// </summary>
public sealed class BattleSoundBank
{
    public const string FOLDER = "sounds";

    private readonly AudioClip?[] clips = new AudioClip?[Enum.GetValues<BattleSound>().Length];

    public static BattleSoundBank Current => World.Current.Services.Get(() => Load(DefaultDirectory));

    /// <summary>Where the build copies the game's sounds.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", FOLDER);

    public static string FileName(BattleSound sound) => sound switch
    {
        BattleSound.Hit => "hit.wav",
        BattleSound.Crit => "crit.wav",
        BattleSound.Bloodlust => "skill-bloodlust.wav",
        BattleSound.Fireball => "skill-fireball.wav",
        BattleSound.Laser => "skill-laser.wav",
        BattleSound.EnhancedCritical => "skill-enhanced-critical.wav",
        BattleSound.Kill => "kill.wav",
        BattleSound.Coins => "coins.wav",
        BattleSound.LevelUp => "level-up.wav",
        BattleSound.BossArrival => "boss-arrival.wav",
        BattleSound.Win => "win.wav",
        BattleSound.Loss => "loss.wav",
        BattleSound.Click => "click.wav",
        BattleSound.Music => "music-loop.wav",
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    public static BattleSoundBank Load(string directory)
    {
        var bank = new BattleSoundBank();
        var missing = new List<string>();
        foreach (var sound in Enum.GetValues<BattleSound>()) bank.clips[(int)sound] = Read(directory, FileName(sound), missing);
        if (missing.Count > 0) Log.Warning($"Some sounds could not be read and stay silent: {string.Join("; ", missing)}");
        return bank;
    }

    /// <summary>A clip from the folder; none, with the reason added to <paramref name="missing"/>, when it cannot be read.</summary>
    public static AudioClip? Read(string directory, string file, List<string> missing)
    {
        try
        {
            return AudioClip.FromWav(Path.Combine(directory, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            missing.Add($"{file} ({e.Message})");
            return null;
        }
    }

    public AudioClip? this[BattleSound sound] => (uint)sound < (uint)clips.Length ? clips[(int)sound] : null;
}
