/*
 * Ties the inherited hold timing to pointer button 1, the right one.
 */
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

public class IgniterMouseHoldRight : IgniterMouseHold
{
    public const int MOUSE_BUTTON = 1;

    protected override PointerButton Button => (PointerButton)MOUSE_BUTTON;
}
