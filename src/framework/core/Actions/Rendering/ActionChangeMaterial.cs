/*
 * Puts the configured material into one slot of the target's Renderer; a missing renderer or
 * material leaves every slot as it was, and the action returns true.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Replaces one of the renderer's materials; an index out of range changes nothing.</summary>
public class ActionChangeMaterial : IAction
{
    public Material? material;

    public TargetGameObject targetRenderer = new(TargetGameObject.Target.GameObject);

    public NumberProperty materialIndex = new(0f);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (targetRenderer.GetComponent<Renderer>(invoker) is not { } renderer || material is null) return true;
        // The cast drops the fraction before the range check: 1.9 selects slot 1 and -0.5 selects
        // slot 0.
        var i = (int)materialIndex.GetValue(invoker);
        if (i < 0 || i >= renderer.Materials.Length) return true;
        renderer.Materials[i] = material;
        return true;
    }
}
