using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Fires when the left mouse button is held on this object for a while.</summary>
public class IgniterMouseHoldLeft : IgniterMouseHold
{
    public const int MOUSE_BUTTON = 0;

    protected override PointerButton Button => (PointerButton)MOUSE_BUTTON;
}
