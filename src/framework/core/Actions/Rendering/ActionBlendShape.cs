/*
 * Collects the renderers whose mesh has the named shape, then eases their weights together over
 * game time, one write per frame, and ends on the target weight. Name and weight are read once at
 * the start, so later changes to them do not affect a running ease.
 */
using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Eases a named blend shape to a weight on every deformable renderer of the object and its children.</summary>
public class ActionBlendShape : IAction
{
    public TargetGameObject skinnedMeshRenderer = new(TargetGameObject.Target.GameObject);

    public StringProperty blendShape = new("Blend-Shape-Name");

    public float duration = 0.1f;

    public NumberProperty weight = new(1f);

    public override IEnumerator Execute(GameObject? invoker, IAction?[] actions, int index)
    {
        var name = blendShape.GetValue(invoker) ?? "";
        var target = weight.GetValue(invoker);
        var shapes = new List<(SkinnedMeshRenderer renderer, int shape, float from)>();
        foreach (var renderer in skinnedMeshRenderer.GetComponentsInChildren<SkinnedMeshRenderer>(invoker))
        {
            // A renderer without a mesh gets -1, the same as a missing shape, and is left out.
            var i = renderer.SharedMesh?.GetBlendShapeIndex(name) ?? -1;
            if (i >= 0) shapes.Add((renderer, i, renderer.GetBlendShapeWeight(i)));
        }
        if (shapes.Count == 0)
        {
            yield return 0;
            yield break;
        }
        var t0 = Time.GameTime;
        // A duration of 0 skips the loop, so the division never sees it. With 0.1, 0.05 seconds in
        // gives t = 0.5, halfway between the weights.
        while (Time.GameTime < t0 + duration)
        {
            var t = (Time.GameTime - t0) / duration;
            foreach (var (renderer, shape, from) in shapes)
                if (renderer.IsAlive()) renderer.SetBlendShapeWeight(shape, Easing.QuadInOut(from, target, t));
            yield return null;
        }
        // The loop stops before t reaches 1, so this writes the end weight.
        foreach (var (renderer, shape, from) in shapes)
            if (renderer.IsAlive()) renderer.SetBlendShapeWeight(shape, Easing.QuadInOut(from, target, 1f));
        yield return 0;
    }
}
