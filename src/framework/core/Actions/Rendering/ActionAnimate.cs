/*
 * Finds the target's Animator, hashes the parameter name and makes the one setter call that
 * matches the configured type. Only the field of that type is read; the other value fields are
 * ignored. Without an Animator nothing is set and the action still returns true.
 */
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Sets a parameter of the object's animator to the field of its type, or fires a trigger.</summary>
public class ActionAnimate : IAction
{
    public TargetGameObject animator = new(TargetGameObject.Target.GameObject);
    public string parameterName = "Parameter Name";
    public AnimatorControllerParameterType parameterType = AnimatorControllerParameterType.Trigger;
    public int parameterInteger = 1;
    public float parameterFloat = 1f;
    public bool parameterBool = true;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (animator.GetComponent<Animator>(invoker) is not { } target) return true;
        // The setters below take this hash as their id, so the name must match the controller's
        // parameter exactly.
        var id = AnimatorParameters.StringToHash(parameterName);
        switch (parameterType)
        {
            case AnimatorControllerParameterType.Float: target.SetFloat(id, parameterFloat); break;
            case AnimatorControllerParameterType.Int: target.SetInteger(id, parameterInteger); break;
            case AnimatorControllerParameterType.Bool: target.SetBool(id, parameterBool); break;
            // A trigger carries no value, so none of the parameter fields applies.
            case AnimatorControllerParameterType.Trigger: target.SetTrigger(id); break;
        }
        return true;
    }
}
