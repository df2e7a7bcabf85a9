using Quillon.Audio;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Scenes;

namespace Quillon.Game;

/// <summary>
/// The master, music and sound volume sliders of the settings. The volumes are the audio
/// manager's, saved with the profile; a change is saved when the settings close.
/// </summary>
public sealed class SoundSettings : Behaviour
{
    public const float ROW = 40f;

    public Slider? master;
    public Slider? music;
    public Slider? sound;

    [NonSerialized] private bool changed;

    /// <summary>Adds the caption and the three sliders to a settings column.</summary>
    public static SoundSettings Add(Track lines, Transform card)
    {
        lines.Add(UIFactory.CreateLabel(card, "SOUND", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Sound Caption"), 20);
        var settings = card.GameObject.AddComponent<SoundSettings>();
        settings.master = Line(lines, card, "Master", AudioManager.INDEX_VOLUME_MASTR, settings);
        settings.music = Line(lines, card, "Music", AudioManager.INDEX_VOLUME_MUSIC, settings);
        settings.sound = Line(lines, card, "Sound", AudioManager.INDEX_VOLUME_SOUND, settings);
        return settings;
    }

    private static Slider Line(Track lines, Transform card, string caption, int index, SoundSettings settings)
    {
        var row = lines.Row(caption + " Volume Line", ROW, gap: 12);
        row.Add(UIFactory.CreateLabel(card, caption, 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Regular, caption + " Label"), 90);
        var slider = row.Add(UIFactory.CreateSlider(card, 0f, 1f, 1f), Length.Fill());
        slider.GameObject.Name = caption + " Volume";
        slider.OnValueChanged.AddListener(v => settings.Set(index, v));
        return slider;
    }

    private void Set(int index, float volume)
    {
        if (AudioManager.Instance is not { } audio) return;
        audio.SetGlobalVolume(index, volume);
        changed = true;
    }

    // The popup opens on what a load may have changed meanwhile.
    protected override void OnEnabled()
    {
        if (AudioManager.Instance is not { } audio) return;
        master?.SetValueWithoutNotify(audio.GetGlobalMastrVolume());
        music?.SetValueWithoutNotify(audio.GetGlobalMusicVolume());
        sound?.SetValueWithoutNotify(audio.GetGlobalSoundVolume());
        changed = false;
    }

    protected override void OnDisabled()
    {
        if (!changed || World.IsQuitting) return;
        changed = false;
        BattleSession.instance?.SaveNow();
    }
}
