namespace Quillon.Engine.UI;

/// <summary>Lays out every root canvas once a frame, after the updates changed the widgets.</summary>
internal sealed class LayoutSystem : IWorldSystem
{
    public void Run(World world) => Canvas.ForceUpdateCanvases();
}
