using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Waits for a number of seconds of game time, or until stopped.</summary>
public class ActionWait : IAction
{
    public float waitTime;

    private bool forceStop;

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        forceStop = false;
        var stopTime = Time.GameTime + waitTime;
        while (Time.GameTime <= stopTime && !forceStop) yield return null;
        yield return 0;
    }

    public override void Stop() => forceStop = true;
}
