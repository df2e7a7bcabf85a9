using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Fires when this object is clicked with the right mouse button.</summary>
public class IgniterMouseRightClick : IgniterMouseClick
{
    protected override PointerButton Button => PointerButton.Right;
}
