namespace Quillon.Engine.UI;

/// <summary>What the widgets of one world share: canvas order, scratch lists for painting, the layout count.</summary>
internal sealed class UIWorldState
{
    public int NextCanvasSequence;
    public readonly List<Canvas> OrderedRoots = new();
    public readonly List<Canvas> PaintRoots = new();
    public readonly UIPaintContext PaintContext = new();
    public bool Painting;

    /// <summary>Enabled layout components; the layout pass is skipped while there are none.</summary>
    public int LayoutComponents;

    public static UIWorldState Of(World world) => world.Services.Get<UIWorldState>();

    public static UIWorldState Current => Of(World.Current);
}
