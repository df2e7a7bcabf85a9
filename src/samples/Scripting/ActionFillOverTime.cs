using System.Collections;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Samples;

/// <summary>Fills a bar from empty to full over a number of seconds of game time, then waits no more.</summary>
public class ActionFillOverTime : IAction
{
    public Image? bar;
    public float duration = 1f;

    private bool stop;

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        stop = false;
        var start = Time.GameTime;
        while (!stop && Time.GameTime - start < duration)
        {
            if (bar.IsAlive()) bar.FillAmount = System.Math.Clamp((Time.GameTime - start) / duration, 0f, 1f);
            yield return null;
        }
        if (bar.IsAlive()) bar.FillAmount = 1f;
        yield return 0;
    }

    public override void Stop() => stop = true;
}
