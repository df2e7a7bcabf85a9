using Quillon.Core.Hooks;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Core;

/// <summary>A part of a hotspot, living on a child object of it, driven by its data record.</summary>
public abstract class IHPComponent<TData> : Behaviour where TData : IHPComponent<TData>.IData
{
    /// <summary>What every hotspot part shares: its hotspot, its component, and whether it is on.</summary>
    public abstract class IData
    {
        public Hotspot? hotspot;
        public IHPComponent<TData>? instance;
        public bool enabled;

        public void Setup(Hotspot hotspot, IHPComponent<TData> part)
        {
            this.hotspot = hotspot;
            instance = part;
        }
    }

    public TData? data;

    public virtual void Initialize()
    {
    }

    public virtual void HotspotMouseEnter()
    {
    }

    public virtual void HotspotMouseExit()
    {
    }

    public virtual void HotspotMouseOver()
    {
    }

    /// <summary>Makes the part's child object and component, hands it the record and initialises it.</summary>
    public static TData Create<TPart>(Hotspot hotspot, TData data) where TPart : IHPComponent<TData>, new()
    {
        var child = new GameObject(typeof(TPart).Name, hotspot.Transform);
        child.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        child.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        child.Transform.LocalScale = System.Numerics.Vector3.One;
        var part = child.AddComponent<TPart>();
        part.data = data;
        part.ConfigureData(hotspot, child);
        part.Initialize();
        return data;
    }

    public void ConfigureData(Hotspot hotspot, GameObject partObject) => data?.Setup(hotspot, this);

    /// <summary>Whether the player is close enough for the hotspot's trigger (always, when it sets no limit).</summary>
    public bool IsWithinConstrainedRadius()
    {
        var trigger = data?.hotspot?.trigger;
        if (!trigger.IsAlive() || !trigger.minDistance) return true;
        var player = HookPlayer.Instance;
        if (!player.IsAlive()) return false;
        return System.Numerics.Vector3.Distance(player.Transform.Position, Transform.Position) <= trigger.minDistanceToPlayer;
    }

    /// <summary>Adds the part's trigger zone on its own object.</summary>
    protected void AddZone(float radius)
    {
        var zone = GameObject.AddComponent<SphereCollider>();
        zone.Radius = radius;
        zone.IsTrigger = true;
    }
}
