using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Fires when this object is clicked with the left mouse button.</summary>
public class IgniterMouseLeftClick : IgniterMouseClick
{
    protected override PointerButton Button => PointerButton.Left;
}
