using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Core;

/// <summary>
/// Feedback for an interactive object: a pointer image while hovered and an indicator while the
/// player is near, heads that turn to it, each a part on a child object made when the hotspot is created.
/// </summary>
public class Hotspot : Behaviour, IMouseEnterHandler, IMouseOverHandler, IMouseExitHandler
{
    public HPCursor.Data cursorData = new();

    public HPProximity.Data proximityData = new();

    public HPHeadTrack.Data headTrackData = new();

    public Trigger? trigger;

    protected override void OnCreated()
    {
        trigger = GetComponent<Trigger>();
        cursorData = IHPComponent<HPCursor.Data>.Create<HPCursor>(this, cursorData);
        proximityData = IHPComponent<HPProximity.Data>.Create<HPProximity>(this, proximityData);
        headTrackData = IHPComponent<HPHeadTrack.Data>.Create<HPHeadTrack>(this, headTrackData);
    }

    protected override void OnEnabled() => PointerHover.Join(World);

    public void OnMouseEnter()
    {
        if (cursorData.enabled) cursorData.instance?.HotspotMouseEnter();
    }

    public void OnMouseOver()
    {
        if (cursorData.enabled) cursorData.instance?.HotspotMouseOver();
    }

    public void OnMouseExit()
    {
        if (cursorData.enabled) cursorData.instance?.HotspotMouseExit();
    }

    // The default pointer image comes back with the hotspot gone.
    protected override void OnDestroyed() => cursorData.instance?.HotspotMouseExit();
}
