using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Blows the bodies around a centre away from it.</summary>
public class ActionExplosion : IAction
{
    private const int MAX_COLLIDERS = 256;

    public bool useActionPosition = true;

    public TargetPosition position = new(TargetPosition.Target.Invoker);

    public NumberProperty radius = new(5f);

    public NumberProperty force = new(10f);

    private readonly Collider[] found = new Collider[MAX_COLLIDERS];

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        var centre = useActionPosition ? Transform.Position : position.GetPosition(invoker, Space.World);
        var r = radius.GetValue(invoker);
        var f = force.GetValue(invoker);
        var n = Physics.OverlapSphereNonAlloc(centre, r, found, Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore);
        // A body with several colliders in range is pushed once for each of them.
        for (var i = 0; i < n; i++)
            found[i].AttachedRigidbody?.AddExplosionForce(f, centre, r, 0f, ForceMode.Impulse);
        Array.Clear(found, 0, n);
        return true;
    }
}
