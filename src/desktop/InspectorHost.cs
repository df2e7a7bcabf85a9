using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Inspector;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillon.Desktop;

/// <summary>
/// The inspector in the window: F9 opens and closes it, Ctrl+click in the game view picks what is
/// under the pointer, and while it is open the pointer over its panel and the keys typed into its
/// fields stay away from the game. Paused, the game steps only when the Step button asks.
/// </summary>
internal sealed class InspectorHost : IDisposable
{
    public const KeyboardKey TOGGLE_KEY = KeyboardKey.F9;

    private readonly InspectorSession session;
    private readonly InspectorOverlay overlay;

    // QUILLON_INSPECTOR=Objects|Selected|Log|Frame opens it on that page from the first frame
    // (for screen captures), QUILLON_INSPECTOR_SELECT=name with that object selected.
    private string? startPage;
    private readonly string? startSelection;

    public InspectorHost(World world, ITextMeasurer fonts, Func<string, string?> environment)
    {
        session = new InspectorSession(world);
        overlay = new InspectorOverlay(session, fonts);
        startPage = environment("QUILLON_INSPECTOR");
        startSelection = environment("QUILLON_INSPECTOR_SELECT");
    }

    private void OpenAtStart()
    {
        if (string.IsNullOrWhiteSpace(startPage)) return;
        var page = startPage;
        startPage = null;
        overlay.Open();
        if (Enum.TryParse<InspectorTab>(page, ignoreCase: true, out var tab) && overlay.View is { } view) view.Tab = tab;
        if (startSelection is { Length: > 0 } name)
        {
            using (session.World.Use()) session.Select(GameObject.Find(name));
        }
    }

    /// <summary>Feeds this frame's input to the inspector and then to the game, keeping from the game what the inspector took.</summary>
    public void Feed(RaylibInput input, World world)
    {
        input.Poll();
        OpenAtStart();
        if (IsKeyPressed(TOGGLE_KEY)) overlay.Toggle();
        if (!overlay.IsOpen || overlay.UI is null)
        {
            input.Apply(world.Input);
            return;
        }
        input.Apply(overlay.UI.Input);
        var pointer = RaylibInput.PointerInRenderPixels();
        var overPanel = overlay.CapturesPointer(pointer);
        // A click with Ctrl held is the inspector's pick (it reads it from its own input), not the game's.
        var control = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        if (session.Paused) return;
        input.Apply(world.Input, pointer: !overPanel && !control, keys: !overlay.CapturesKeys);
    }

    /// <summary>Whether the game steps this frame (always, unless paused in the inspector).</summary>
    public bool GameSteps => session.ShouldStep();

    public void Frame(float deltaSeconds) => overlay.Frame(deltaSeconds, GetRenderWidth(), GetRenderHeight());

    public void Paint(IPainter painter) => overlay.Paint(painter);

    public void Dispose()
    {
        overlay.Dispose();
        session.Dispose();
    }
}
