/*
 * Runs a floating message as one step of an action list: it finds the target, plays the voice
 * clip, hands the bubble to FloatingMessageManager and waits until the time has passed or Stop is
 * called.
 */
using System.Collections;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Audio;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Localization;

namespace Quillon.Messages;

/// <summary>Shows a bubble over a scene object for a while, with its voice clip.</summary>
public class ActionFloatingMessage : IAction
{
    public AudioClip? audioClip;
    public LocString message = new();
    public Color color = Color.White;
    public float time = 2f;
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);
    public Vector3 offset = new(0, 2, 0);
    public bool forceStop;

    public override IEnumerator Execute(GameObject? invoker, IAction?[] actions, int index)
    {
        // Clears a stop left from an earlier run, which would otherwise end this wait at once.
        forceStop = false;
        var over = target.GetTransform(invoker);
        if (over is null)
        {
            yield return 0;
            yield break;
        }
        var clock = MessageClock.Start();
        MessageVoice.Play(audioClip);
        FloatingMessageManager.Show(message.GetText(), color, over, offset, time);
        while (!clock.Passed(time) && !forceStop) yield return null;
        MessageVoice.Stop(audioClip);
        yield return 0;
    }

    /// <summary>
    /// Ends the wait and the voice; the bubble still closes on its own timer.
    /// </summary>
    public override void Stop() => forceStop = true;
}
