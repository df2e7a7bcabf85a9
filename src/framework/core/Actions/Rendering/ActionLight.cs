/*
 * Copies up to three settings onto a directly referenced Light, each guarded by its own flag; the
 * invoker matters only for reading the values. A missing or destroyed light is skipped and the
 * action returns true.
 */
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets a light's range, intensity and colour, each only when asked to.</summary>
public class ActionLight : IAction
{
    public Light? lightTarget;

    public bool changeRange;
    public NumberProperty range = new(10f);

    public bool changeIntensity;
    public NumberProperty intensity = new(1f);

    public bool changeColor;
    public ColorProperty color = new(Color.White);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (!lightTarget.IsAlive()) return true;
        // A property whose flag is off is not evaluated, and the light keeps its value.
        if (changeRange) lightTarget.Range = range.GetValue(invoker);
        if (changeIntensity) lightTarget.Intensity = intensity.GetValue(invoker);
        if (changeColor) lightTarget.Color = color.GetValue(invoker);
        return true;
    }
}
