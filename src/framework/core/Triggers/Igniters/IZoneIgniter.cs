using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// Base of the zone and collision igniters: stores the own and the other object, and tests the
/// other collider. The zone igniters make sure their object has a body, so zone events reach it.
/// </summary>
public abstract class IZoneIgniter : Igniter
{
    public VariableProperty storeSelf = new();
    public VariableProperty storeCollider = new();

    protected virtual bool NeedsBody => true;

    protected override void OnStarted()
    {
        if (!NeedsBody || GetComponent<Rigidbody>() is not null) return;
        GameObject.AddComponent<Rigidbody>().IsKinematic = true;
    }

    protected void Store(GameObject other)
    {
        storeSelf.Set(GameObject, null);
        storeCollider.Set(other, null);
    }

    /// <summary>No collider named, or the other collider belongs to the same object as it.</summary>
    protected static bool Matches(Collider? wanted, Collider other) =>
        !wanted.IsAlive() || ReferenceEquals(wanted.GameObject, other.GameObject);

    /// <summary>Whether the object bears the tag (no object bears an empty tag).</summary>
    protected static bool Bears(GameObject go, string tag) => !string.IsNullOrEmpty(tag) && go.CompareTag(tag);
}
