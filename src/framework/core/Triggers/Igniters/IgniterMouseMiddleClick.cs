using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Fires when this object is clicked with the middle mouse button.</summary>
public class IgniterMouseMiddleClick : IgniterMouseClick
{
    protected override PointerButton Button => PointerButton.Middle;
}
