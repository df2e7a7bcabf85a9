using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Turns the object's first component of the named type on or off, when it has an enabled flag.</summary>
public class ActionEnableComponent : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public string componentName = "";

    public BoolProperty enable = new(true);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (string.IsNullOrEmpty(componentName)) return true;
        // Renderers, colliders, audio sources and scripts all carry the behaviour's enabled flag.
        if (target.GetComponent(invoker, componentName) is Behaviour behaviour) behaviour.Enabled = enable.GetValue(invoker);
        return true;
    }
}
