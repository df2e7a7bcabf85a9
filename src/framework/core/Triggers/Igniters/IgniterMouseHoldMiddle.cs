/*
 * Ties the inherited hold timing to pointer button 2, the middle one.
 */
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

public class IgniterMouseHoldMiddle : IgniterMouseHold
{
    public const int MOUSE_BUTTON = 2;

    protected override PointerButton Button => (PointerButton)MOUSE_BUTTON;
}
