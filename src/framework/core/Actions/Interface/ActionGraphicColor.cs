/*
 * Gives a widget a colour, at once or over several frames. InstantExecute settles a zero or
 * negative duration itself; for a positive one it returns false and the list runs Execute, which
 * blends from the colour the widget has at that moment.
 */
using System.Collections;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets or fades a widget's colour, on real time.</summary>
public class ActionGraphicColor : IAction
{
    public Graphic? graphic;
    public float duration;
    public ColorProperty color = new(Color.White);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (duration > 0f) return false;
        if (graphic is not null) graphic.Color = color.GetValue(target);
        return true;
    }

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        if (graphic is not null)
        {
            var from = graphic.Color;
            var goal = color.GetValue(target);
            var fade = RealTimeFade.Start(duration);
            // With a duration of 2, half a second in gives p = 0.25, a quarter of the way to the
            // goal.
            while (fade.Next(out var p))
            {
                graphic.Color = Color.Lerp(from, goal, p);
                yield return null;
            }
            graphic.Color = goal;
        }
        yield return 0;
    }
}
