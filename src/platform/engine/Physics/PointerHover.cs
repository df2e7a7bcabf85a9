using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Physics;

/// <summary>The pointer started to hover a collider of this object (seen through the main camera).</summary>
public interface IMouseEnterHandler
{
    void OnMouseEnter();
}

/// <summary>Every frame while the pointer hovers a collider of this object.</summary>
public interface IMouseOverHandler
{
    void OnMouseOver();
}

/// <summary>The pointer stopped hovering the colliders of this object.</summary>
public interface IMouseExitHandler
{
    void OnMouseExit();
}

/// <summary>
/// Tells objects when the pointer hovers their colliders: once per frame, before the updates, a
/// ray from the main camera through the pointer picks the hovered object. It joins the frame
/// when the first hover handler asks for it.
/// </summary>
public sealed class PointerHover : IWorldSystem
{
    public const int ORDER = -900;

    private readonly List<Component> scratch = new();
    private bool joined;

    public GameObject? Hovered { get; private set; }

    public static void Join(World world)
    {
        var hover = world.Services.Get<PointerHover>();
        if (hover.joined) return;
        hover.joined = true;
        world.Systems.Add(FramePhase.Update, ORDER, hover);
    }

    public void Run(World world)
    {
        GameObject? now = null;
        var camera = Camera.Main;
        if (camera is not null && Physics.Raycast(camera.ScreenPointToRay(world.Input.PointerPosition), out var hit))
            now = hit.GameObject;
        var before = Hovered;
        if (!ReferenceEquals(before, now))
        {
            Hovered = now;
            if (before.IsAlive()) Send(before, Kind.Exit);
            if (now is not null) Send(now, Kind.Enter);
        }
        if (now.IsAlive()) Send(now, Kind.Over);
    }

    private enum Kind
    {
        Enter,
        Over,
        Exit,
    }

    private void Send(GameObject go, Kind kind)
    {
        scratch.Clear();
        scratch.AddRange(go.Components);
        foreach (var c in scratch)
        {
            if (c.IsDestroyed || c is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter when c is IMouseEnterHandler h: h.OnMouseEnter(); break;
                    case Kind.Over when c is IMouseOverHandler h: h.OnMouseOver(); break;
                    case Kind.Exit when c is IMouseExitHandler h: h.OnMouseExit(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
        scratch.Clear();
    }
}
