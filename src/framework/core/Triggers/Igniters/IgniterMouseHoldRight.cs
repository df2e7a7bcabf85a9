using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Fires when the right mouse button is held on this object for a while.</summary>
public class IgniterMouseHoldRight : IgniterMouseHold
{
    public const int MOUSE_BUTTON = 1;

    protected override PointerButton Button => (PointerButton)MOUSE_BUTTON;
}
