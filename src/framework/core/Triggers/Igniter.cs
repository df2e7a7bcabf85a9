using Quillon.Core.Hooks;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// Watches for one kind of scene event and reports it, with an invoker, to its trigger.
/// </summary>
public abstract class Igniter : Behaviour
{
    /// <summary>The empty parameter list of reports without parameters.</summary>
    public static readonly List<VariableValue> NO_OBJECT = new();

    public Trigger? trigger;

    [NonSerialized]
    protected bool isExitingApplication;

    public virtual void Setup(Trigger trigger) => this.trigger = trigger;

    public virtual void ExecuteTrigger() => ExecuteTrigger(null);

    public virtual void ExecuteTrigger(GameObject? target) => ExecuteTrigger(target, NO_OBJECT);

    public virtual void ExecuteTrigger(GameObject? target, List<VariableValue> parameters)
    {
        target ??= GameObject;
        if (!trigger.IsAlive()) return;
        trigger.Execute(target, parameters);
    }

    protected override void OnApplicationQuit() => isExitingApplication = true;

    /// <summary>Whether the collider's own object is the player's.</summary>
    public bool IsColliderPlayer(Collider? collider)
    {
        var player = HookPlayer.Instance;
        if (!player.IsAlive() || !collider.IsAlive()) return false;
        return ReferenceEquals(collider.GameObject, player.GameObject);
    }
}
