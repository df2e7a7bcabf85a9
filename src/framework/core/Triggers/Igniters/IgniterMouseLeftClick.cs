/*
 * Limits the inherited click handling, single or double, to the left button.
 */
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

public class IgniterMouseLeftClick : IgniterMouseClick
{
    protected override PointerButton Button => PointerButton.Left;
}
