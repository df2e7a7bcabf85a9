using Quillon.Audio;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Game;

/// <summary>
/// The battle's sound: the music loop from the start, a click for every button of the scene, and
/// the cues the game's moments ask for through <see cref="Play"/>.
/// </summary>
public sealed class BattleSounds : Behaviour
{
    public const float MUSIC_FADE_IN = 1.5f;
    public const float MUSIC_VOLUME = 0.6f;

    public static BattleSounds? instance { get => SceneServices.Get<BattleSounds>(); set => SceneServices.Set(value); }

    [NonSerialized] private BattleSoundBank? bank;
    // What was told to click, so that a scene that goes leaves no listener on the widgets of the
    // services that stay (their popups' buttons are found too).
    [NonSerialized] private Button[] buttons = [];
    [NonSerialized] private Toggle[] toggles = [];
    [NonSerialized] private Action? click;
    [NonSerialized] private Action<bool>? toggled;

    protected override void OnEnabled() => instance = this;

    protected override void OnStarted()
    {
        bank = BattleSoundBank.Current;
        click = Click;
        toggled = _ => Click();
        // Buttons and toggles are all built with the scene; each press is heard.
        buttons = GameObject.FindAllOfType<Button>(true);
        foreach (var button in buttons) button.OnClick.AddListener(click);
        toggles = GameObject.FindAllOfType<Toggle>(true);
        foreach (var toggle in toggles) toggle.OnValueChanged.AddListener(toggled);
        AudioManager.Instance?.PlayMusic(bank[BattleSound.Music], MUSIC_FADE_IN, MUSIC_VOLUME);
    }

    protected override void OnDestroyed()
    {
        foreach (var button in buttons)
            if (button.IsAlive()) button.OnClick.RemoveListener(click!);
        foreach (var toggle in toggles)
            if (toggle.IsAlive()) toggle.OnValueChanged.RemoveListener(toggled!);
        buttons = [];
        toggles = [];
    }

    private void Click() => PlayCue(BattleSound.Click);

    /// <summary>Plays a cue in the current scene's battle; nothing where the scene has no sounds.</summary>
    public static void Play(BattleSound sound)
    {
        var sounds = instance;
        if (sounds.IsAlive()) sounds.PlayCue(sound);
    }

    /// <summary>A level bought on a panel: the enhanced critical skill has its own sound.</summary>
    public static void LevelBought(string levelStat)
    {
        if (levelStat == PlayerAutoAttack.STAT_ENHANCE_CRITICAL_LEVEL) Play(BattleSound.EnhancedCritical);
    }

    public void PlayCue(BattleSound sound)
    {
        bank ??= BattleSoundBank.Current;
        if (bank[sound] is not { } clip || AudioManager.Instance is not { } audio) return;
        if (sound == BattleSound.Music) audio.PlayMusic(clip, MUSIC_FADE_IN, MUSIC_VOLUME);
        else audio.PlaySound2D(clip);
    }
}
