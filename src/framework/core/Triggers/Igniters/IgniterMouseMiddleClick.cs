/*
 * Limits the inherited click handling, single or double, to the middle button.
 */
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

public class IgniterMouseMiddleClick : IgniterMouseClick
{
    protected override PointerButton Button => PointerButton.Middle;
}
