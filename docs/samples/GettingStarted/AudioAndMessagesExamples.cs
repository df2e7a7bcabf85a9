using System.Numerics;
using Quillon.Audio;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Localization;
using Quillon.Messages;

namespace Meadow;

/// <summary>The audio and messages page's examples: a chime through a mixer group, a message, a bubble and a translated greeting, checked by a test.</summary>
public static class AudioAndMessagesExamples
{
    public const float DT = 1f / 60f;

    /// <summary>The volume a chime plays at (its volume times the sound volume) and the volume heard through its group.</summary>
    public static (float Volume, float Heard) PlayAChime()
    {
        using var world = new World();
        var mixer = new AudioMixer("Sounds");
        var effects = mixer.AddGroup("Effects");
        effects.Volume = 0.5f;

        var audio = AudioManager.Instance!;
        audio.SetGlobalSoundVolume(0.8f);
        audio.PlaySound2D(new AudioClip("chime", 2f), fadeIn: 0f, volume: 1f, mixer: effects);
        world.Step(DT);

        var source = audio.sound2DSources.First(b => b.audio.IsPlaying).audio;
        return (source.Volume, source.EffectiveVolume);
    }

    /// <summary>The message's text and whether it is open while shown and two seconds later; the bubble's text and whether it is gone after its second.</summary>
    public static (string Shown, bool Open, bool OpenAfter, string Bubble, bool BubbleGone) ShowMessages()
    {
        using var world = new World();
        var well = new GameObject("Well");
        var say = well.AddComponent<ActionSimpleMessageShow>();
        say.message = new LocString("The well is dry.");
        say.time = 2f;
        well.AddTrigger<IgniterStart>(say);
        world.Step(DT);
        var shown = SimpleMessageManager.Instance!.text!.Content;
        var open = SimpleMessageManager.MESSAGE_STATE_OPEN;

        var bubble = FloatingMessageManager.Show("Splash!", Color.White, well.Transform, new Vector3(0, 2, 0), duration: 1f)!;
        var said = bubble.GetComponentInChildren<Text>(true)!.Content;
        world.Run(150, DT);

        return (shown, open, SimpleMessageManager.MESSAGE_STATE_OPEN, said, !bubble.IsAlive());
    }

    /// <summary>A greeting's text in the game's main language and after the language is changed to French.</summary>
    public static (string English, string French) GreetInFrench()
    {
        var texts = new DatabaseLocalization
        {
            languages = [new(SystemLanguage.English), new(SystemLanguage.French)],
            translationList = [new(1) { content = [new(SystemLanguage.French, "Bonjour")] }],
        };
        using var world = new World(new WorldOptions
        {
            Resources = [r => r.Register(IDatabase.GetPath(typeof(DatabaseLocalization)), texts)],
        });
        var greeting = new LocString("Hello") { translationID = 1 };
        var english = greeting.GetText();

        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.French);
        return (english, greeting.GetText());
    }
}
