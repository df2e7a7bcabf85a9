using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Inspector;

/// <summary>
/// Puts the inspector over a running game: its view lives in a world of its own, made the first
/// time it opens, so that pausing the game pauses nothing of the inspector and a closed
/// inspector is not stepped, laid out or painted. The host feeds it input, calls
/// <see cref="Frame"/> after the game's step and <see cref="Paint"/> after the game's widgets.
/// A click with Ctrl held outside the panel picks what is under it in the game.
/// </summary>
public sealed class InspectorOverlay : IDisposable
{
    private readonly ITextMeasurer? measurer;
    private InspectorLines? lines;

    public InspectorOverlay(InspectorSession session, ITextMeasurer? measurer = null)
    {
        Session = session;
        this.measurer = measurer;
    }

    public InspectorSession Session { get; }

    /// <summary>The view's own world; none until the inspector first opens.</summary>
    public World? UI { get; private set; }

    public InspectorView? View { get; private set; }

    public bool IsOpen => Session.IsOpen;

    public void Toggle()
    {
        Session.Toggle();
        if (Session.IsOpen) Ensure();
    }

    public void Open()
    {
        Session.Open();
        Ensure();
    }

    private void Ensure()
    {
        if (UI is not null) return;
        // Made in the game's scope: a new world becomes its flow's current one until the scope ends.
        using (Session.World.Use())
        {
            UI = new World(new WorldOptions { RandomSeed = 0, StartupAssemblies = [] });
        }
        if (measurer is not null) UI.TextMeasurer = measurer;
        using (UI.Use())
        {
            lines = new InspectorLines(Session);
            View = new InspectorView(Session, lines);
        }
    }

    /// <summary>Selects what lies under <paramref name="pixel"/> in the game and shows it on the Selected page.</summary>
    public Pick? PickAt(Vector2 pixel)
    {
        var pick = Session.PickAt(pixel);
        if (lines is not null)
            lines.Status = pick is { } p ? $"Picked {p.Object.Name} ({(p.By == PickedBy.Widget ? "a widget" : "a collider")})." : "Nothing to pick there.";
        if (pick is not null && View is not null) View.Tab = InspectorTab.Selected;
        return pick;
    }

    /// <summary>True when the pointer at <paramref name="pixel"/> is over the open inspector (the game should not get it).</summary>
    public bool CapturesPointer(Vector2 pixel) => IsOpen && View is not null && View.ScreenRect.Contains(pixel);

    /// <summary>True while the open inspector's text fields have the keyboard.</summary>
    public bool CapturesKeys => IsOpen && View is not null && View.IsTyping;

    /// <summary>One frame of the inspector: its widgets take their input, what they asked is applied to the game, and the page is read again.</summary>
    public void Frame(float deltaSeconds, int width, int height)
    {
        if (!IsOpen || UI is null || View is null) return;
        UI.Screen.Set(width, height);
        UI.Step(deltaSeconds);
        PickOnControlClick(UI.Input);
        Session.ApplyPending();
        if (!IsOpen) return;
        List<Line> page;
        using (Session.World.Use()) page = View.Collect();
        using (UI.Use()) View.Show(page, width, height, UI.Input.ScrollDelta, UI.Input.PointerPosition);
    }

    // Read from the view's input, which keeps a press that came and went between two frames.
    private void PickOnControlClick(InputState input)
    {
        if (!input.GetMouseButtonDown(0) || !(input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))) return;
        var at = input.GetMousePressPosition(0);
        if (!CapturesPointer(at)) PickAt(at);
    }

    public void Paint(IPainter painter)
    {
        if (!IsOpen || UI is null) return;
        using (UI.Use()) UIRenderer.PaintAll(painter);
    }

    public void Dispose()
    {
        UI?.Dispose();
        UI = null;
    }
}
