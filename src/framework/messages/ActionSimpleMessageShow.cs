using System.Collections;
using Quillon.Core;
using Quillon.Engine.Audio;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Localization;

namespace Quillon.Messages;

/// <summary>Shows a line on the caption panel for a while, with its voice clip.</summary>
public class ActionSimpleMessageShow : IAction
{
    public AudioClip? audioClip;
    public LocString message = new();
    public Color color = Color.White;
    public float time = 2f;
    public bool forceStop;

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        // A stop belongs to the run it was asked of, not to every later one.
        forceStop = false;
        var clock = MessageClock.Start();
        MessageVoice.Play(audioClip);
        SimpleMessageManager.Instance?.ShowText(message.GetText(), color);
        while (!clock.Passed(time) && !forceStop) yield return null;
        MessageVoice.Stop(audioClip);
        SimpleMessageManager.Instance?.HideText();
        yield return 0;
    }

    public override void Stop() => forceStop = true;
}
