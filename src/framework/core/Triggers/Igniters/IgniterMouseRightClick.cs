/*
 * Limits the inherited click handling, single or double, to the right button.
 */
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

public class IgniterMouseRightClick : IgniterMouseClick
{
    protected override PointerButton Button => PointerButton.Right;
}
