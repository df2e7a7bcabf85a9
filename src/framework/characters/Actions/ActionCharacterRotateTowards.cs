using System.Collections;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Turns the character to face a point and waits as long as the turn takes at its angular speed.</summary>
public class ActionCharacterRotateTowards : IAction
{
    public TargetCharacter character = new();
    public TargetPosition target = new(TargetPosition.Target.Position);

    [NonSerialized] public float duration;
    [NonSerialized] public bool wasControllable;
    [NonSerialized] public Character? cacheCharacter;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        cacheCharacter = character.Resolve(invoker, this);
        if (cacheCharacter is not { } c) return true;
        var locomotion = c.characterLocomotion;
        wasControllable = locomotion is { isControllable: true };
        locomotion.SetIsControllable(false);
        var flat = (target.GetPosition(invoker) - c.Transform.Position) * ILocomotionSystem.HORIZONTAL_PLANE;
        var d = flat.LengthSquared() > 1e-10f ? System.Numerics.Vector3.Normalize(flat) : System.Numerics.Vector3.Zero;
        var angle = ILocomotionSystem.AngleBetween(c.Transform.ForwardDirection, d);
        // A character that cannot turn is as turned as it will get: the wait ends at once.
        duration = locomotion.angularSpeed > 0f && float.IsFinite(angle) ? angle / locomotion.angularSpeed : 0f;
        locomotion.SetRotation(d);
        return false;
    }

    public override IEnumerator Execute(GameObject? invoker, IAction?[] actions, int index)
    {
        var until = Time.GameTime + duration;
        while (Time.GameTime < until) yield return null;
        if (cacheCharacter.IsAlive()) cacheCharacter.characterLocomotion.SetIsControllable(wasControllable);
        yield return 0;
    }
}
