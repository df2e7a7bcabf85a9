/*
 * Ties the inherited hold timing to pointer button 0, the left one.
 */
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

public class IgniterMouseHoldLeft : IgniterMouseHold
{
    public const int MOUSE_BUTTON = 0;

    protected override PointerButton Button => (PointerButton)MOUSE_BUTTON;
}
