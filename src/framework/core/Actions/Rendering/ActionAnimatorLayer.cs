/*
 * Writes a weight to one layer of a directly referenced Animator, whoever the invoker is; a
 * missing or destroyed Animator is skipped silently.
 */
using Quillon.Engine.Animation;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Sets the weight of one layer of an animator.</summary>
public class ActionAnimatorLayer : IAction
{
    public Animator? animator;
    public int layerIndex = 1;
    public float weight;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (!animator.IsAlive()) return true;
        // Only negative indexes are refused here, leaving the weight untouched; others are passed
        // on unchanged.
        if (layerIndex < 0)
        {
            Log.Warning($"Animator layer {layerIndex} does not exist: the weight of {animator.GameObject.Name} is kept.", this);
            return true;
        }
        animator.SetLayerWeight(layerIndex, weight);
        return true;
    }
}
