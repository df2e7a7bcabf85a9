/*
 * Changes a widget group's opacity and its two input flags, in one step or as a fade.
 * InstantExecute handles a duration of zero or less; otherwise it returns false, which makes the
 * list run Execute across frames. Without a group, both paths end with nothing changed.
 */
using System.Collections;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets or fades a widget group's opacity, on real time so that paused screens fade too.</summary>
public class ActionCanvasGroup : IAction
{
    public CanvasGroup? canvasGroup;
    public float duration = 0.5f;
    public NumberProperty alpha = new(0f);
    public BoolProperty interactible = new(true);
    public BoolProperty blockRaycasts = new(true);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (duration > 0f) return false;
        if (canvasGroup is null) return true;
        canvasGroup.Alpha = alpha.GetValue(target);
        canvasGroup.Interactable = interactible.GetValue(target);
        canvasGroup.BlocksRaycasts = blockRaycasts.GetValue(target);
        return true;
    }

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        if (canvasGroup is not null)
        {
            // Both flags switch before the first fade step, so input follows the new state while
            // the opacity is still moving.
            canvasGroup.Interactable = interactible.GetValue(target);
            canvasGroup.BlocksRaycasts = blockRaycasts.GetValue(target);
            var goal = alpha.GetValue(target);
            var from = canvasGroup.Alpha;
            var fade = RealTimeFade.Start(duration);
            while (fade.Next(out var p))
            {
                canvasGroup.Alpha = from + (goal - from) * p;
                yield return null;
            }
            // The last step inside the loop can fall short of 1, so the exact goal is written
            // here.
            canvasGroup.Alpha = goal;
        }
        yield return 0;
    }
}
