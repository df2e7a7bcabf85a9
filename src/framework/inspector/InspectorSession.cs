using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inspector;

/// <summary>
/// The inspector's model of one running world, apart from any drawing: the scene tree, the
/// selected object with its components, variables and stats, the log and frame panels, picking,
/// and pausing. Closed, it joins nothing to the world's frame; the log panel alone keeps
/// listening (into its fixed ring), so that it opens with the lines that came before.
/// Everything that touches the world runs between its frames, in its scope.
/// </summary>
public sealed class InspectorSession : IDisposable
{
    private readonly Queue<Action> pending = new();
    private bool stepOnce;
    private bool disposed;

    public InspectorSession(World world)
    {
        World = world;
        Tree = new SceneTree(world);
        Log.AddHostSink(LogPanel);
    }

    /// <summary>The world looked into.</summary>
    public World World { get; }

    public SceneTree Tree { get; }

    public LogPanel LogPanel { get; } = new();

    public FramePanel FramePanel { get; } = new();

    public bool IsOpen { get; private set; }

    /// <summary>While set, the host steps the world only when <see cref="StepOnce"/> asks.</summary>
    public bool Paused { get; set; }

    public GameObject? Selected { get; private set; }

    /// <summary>The selected object's components and their fields.</summary>
    public IReadOnlyList<InspectedComponent> Components { get; private set; } = [];

    /// <summary>The selected object's local and list variables.</summary>
    public IReadOnlyList<VariableRow> Variables { get; private set; } = [];

    /// <summary>The world's global variables (read when opened and on <see cref="RefreshGlobals"/>).</summary>
    public IReadOnlyList<VariableRow> Globals { get; private set; } = [];

    /// <summary>The selected object's stats and attributes, when it has a stats component.</summary>
    public StatsRows? Stats { get; private set; }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        FramePanel.Attach(World.Systems);
        Log.Info("Inspector opened.");
        using (World.Use())
        {
            Tree.Refresh();
            RefreshGlobals();
        }
    }

    /// <summary>Stops listening to the frame and lets the world run on (unpaused).</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Paused = false;
        FramePanel.Detach();
        Log.Info("Inspector closed.");
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Asks for one frame while paused.</summary>
    public void StepOnce() => stepOnce = true;

    /// <summary>The host asks this before each frame: true when the world should step.</summary>
    public bool ShouldStep()
    {
        if (!Paused) return true;
        if (!stepOnce) return false;
        stepOnce = false;
        return true;
    }

    public void Select(GameObject? go)
    {
        if (!go.IsAlive()) go = null;
        Selected = go;
        using (World.Use())
        {
            Components = go is null ? [] : ComponentFields.Of(go);
            Variables = go is null ? [] : VariableRows.Of(go);
            Stats = go is null ? null : StatsRows.Of(go);
        }
        if (go is not null) Tree.Reveal(go);
    }

    /// <summary>Selects what lies under <paramref name="screenPoint"/> (pixels of the world's screen); the pick, or null when nothing is there.</summary>
    public Pick? PickAt(Vector2 screenPoint)
    {
        var pick = Picker.At(World, screenPoint);
        if (pick is { } p) Select(p.Object);
        Log.Info(pick is { } q ? $"Inspector picked '{q.Object.Name}' ({(q.By == PickedBy.Widget ? "a widget" : "a collider")})." : "Inspector picked nothing.");
        return pick;
    }

    public void RefreshGlobals()
    {
        using (World.Use()) Globals = VariableRows.Globals();
    }

    /// <summary>Runs <paramref name="action"/> at the next <see cref="ApplyPending"/>, between the world's frames (a view's buttons post their edits here).</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs what was posted, in the world's scope; then drops a selection whose object is gone.</summary>
    public void ApplyPending()
    {
        using (World.Use())
        {
            while (pending.TryDequeue(out var action))
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        if (Selected is not null && !Selected.IsAlive()) Select(null);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Close();
        Log.RemoveHostSink(LogPanel);
    }
}
