using System.Numerics;
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Core;

/// <summary>Shows an indicator while the player (or a chosen object) is within the radius.</summary>
public class HPProximity : IHPComponent<HPProximity.Data>, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>What a hotspot's proximity part needs: the indicator template and its copy, its offset, and the radius and target that show it.</summary>
    public class Data : IData
    {
        public GameObject? prefab;
        public Vector3 offset = Vector3.Zero;
        public GameObject? prefabInstance;
        public float radius = 1f;
        public bool targetPlayer = true;
        public GameObject? target;
    }

    public override void Initialize()
    {
        if (data is not { enabled: true }) return;
        GameObject.Layer = Layers.NameToLayer("Ignore Raycast");
        AddZone(data.radius);
    }

    public void OnTriggerEnter(Collider other) => Show(other, true);

    public void OnTriggerExit(Collider other) => Show(other, false);

    private void Show(Collider other, bool visible)
    {
        if (data is not { enabled: true, prefab: not null } || !IsTarget(other)) return;
        // One copy is reused and only switched on and off; it is built again if something
        // destroyed it.
        if (!data.prefabInstance.IsAlive())
        {
            data.prefabInstance = Instantiate(data.prefab, Transform);
            data.prefabInstance.Transform.LocalPosition = data.offset;
            data.prefabInstance.Transform.LocalRotation = Quaternion.Identity;
            data.prefabInstance.Transform.LocalScale = Vector3.One;
        }
        data.prefabInstance.SetActive(visible);
    }

    private bool IsTarget(Collider other)
    {
        if (data!.targetPlayer)
        {
            var player = HookPlayer.Instance;
            // The collider must sit on the player's own object; one on a child object does not
            // match.
            return player.IsAlive() && ReferenceEquals(other.GameObject, player.GameObject);
        }
        return data.target.IsAlive() && ReferenceEquals(other.GameObject, data.target);
    }
}
