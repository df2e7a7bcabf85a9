using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Fires when the middle mouse button is held on this object for a while.</summary>
public class IgniterMouseHoldMiddle : IgniterMouseHold
{
    public const int MOUSE_BUTTON = 2;

    protected override PointerButton Button => (PointerButton)MOUSE_BUTTON;
}
