/*
 * Turns the state of the inspected game into lists of lines, one method per page, which
 * InspectorView.Collect calls according to the open tab. Each call builds a new list from the
 * session's tree, selection, log or frame panel; only the folded components and the status text
 * are kept here between reads. Changes travel the other way as closures on the lines: the view
 * posts them to the session when a row is used, and their outcome shows when the page is next
 * read.
 */
using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inspector;

/// <summary>The view's pages.</summary>
public enum InspectorTab
{
    /// <summary>
    /// The numeric values index the view's tab buttons and scroll offsets, both arrays of four, so
    /// another page needs those enlarged and a case in InspectorView.Collect.
    /// </summary>
    Objects,
    Selected,
    Log,
    Frame,
}

/// <summary>
/// Reads the model into the lines of a page, in the inspected world's scope. The actions the
/// lines carry are posted to the session when clicked, so they too run between frames.
/// </summary>
public sealed class InspectorLines
{
    private readonly InspectorSession session;
    /// <summary>
    /// Holds the closed components by identity. One that is not in the set is open, so a component
    /// seen for the first time starts open, and entries stay when the selection changes, so a fold
    /// is still there on coming back.
    /// </summary>
    private readonly HashSet<Component> folded = new(ReferenceEqualityComparer.Instance);

    public InspectorLines(InspectorSession session) => this.session = session;

    /// <summary>What the last edit or pick said, shown along the bottom.</summary>
    public string Status = "Ctrl+click the game to pick what is under the pointer.";

    public List<Line> Objects()
    {
        var lines = new List<Line>();
        foreach (var row in session.Tree.Refresh())
        {
            // A row without an object stands for a scene. It gets no click action, so a click on
            // it falls through to folding in InspectorView.Clicked.
            var go = row.Object;
            var line = new Line
            {
                Label = go is null ? $"Scene: {row.Label}" : row.Inactive ? $"{row.Label}  (inactive)" : row.Label,
                Indent = row.Depth,
                Style = go is null ? LineStyle.Header : ReferenceEquals(go, session.Selected) ? LineStyle.Selected : row.Inactive ? LineStyle.Muted : LineStyle.Normal,
                Expanded = row.HasChildren ? row.Expanded : null,
            };
            var captured = row;
            line.OnExpand = () => session.Tree.Toggle(captured);
            if (go is not null) line.OnClick = () => session.Select(go);
            lines.Add(line);
        }
        return lines;
    }

    public List<Line> Selected()
    {
        var lines = new List<Line>();
        // The session can still hold an object that has been destroyed, so a dead one is treated
        // like no selection. The global variables do not depend on it and are listed either way.
        if (session.Selected is not { } go || !go.IsAlive())
        {
            lines.Add(Line.Text("Nothing selected: pick an object in the Objects page or Ctrl+click the game.", style: LineStyle.Muted));
            AddGlobals(lines);
            return lines;
        }
        // A component added or removed since the selection was read: read it again.
        if (session.Components.Count != go.Components.Count(c => c.IsAlive())) session.Select(go);
        // ActiveSelf is read again when the action runs, not when the line is built, so two clicks
        // posted before the next read flip it twice.
        lines.Add(new Line
        {
            Label = "Active", Value = go.ActiveSelf ? "true" : "false", What = $"{go.Name} active",
            Cycle = () => go.SetActive(!go.ActiveSelf),
        });
        lines.Add(Line.Text("Scene / layer / tag", $"{go.Scene?.Name ?? "-"} / {go.LayerName} / {go.Tag}", LineStyle.Muted));

        if (session.Stats is { } stats)
        {
            lines.Add(Line.Header("Stats: name = final (modifiers), base"));
            foreach (var s in stats.Stats)
            {
                var stat = s;
                // The label shows the final value but the editable value is the base, so a typed
                // number goes to TryApplyBase and not to the final. Modifiers are spelled out only
                // when there are some.
                lines.Add(new Line
                {
                    Label = stat.Modifiers.Count == 0 ? $"{stat.Name} = {Number(stat.Final)}" : $"{stat.Name} = {Number(stat.Final)} ({stat.ModifiersText})",
                    Value = Number(stat.Base),
                    Indent = 1,
                    What = $"{stat.Name} base",
                    Edit = text => stat.TryApplyBase(text, out var error) ? null : error,
                });
            }
            if (stats.Attributes.Count > 0) lines.Add(Line.Header("Attributes: name (max), value"));
            foreach (var a in stats.Attributes)
            {
                var attr = a;
                lines.Add(new Line
                {
                    Label = $"{attr.Name}  (max {Number(attr.Max)})",
                    Value = Number(attr.Value),
                    Indent = 1,
                    What = attr.Name,
                    Edit = text => attr.TryApply(text, out var error) ? null : error,
                });
            }
        }

        if (session.Variables.Count > 0) lines.Add(Line.Header("Variables"));
        foreach (var v in session.Variables) lines.Add(VariableLine(v));

        foreach (var c in session.Components)
        {
            var component = c.Component;
            var open = !folded.Contains(component);
            lines.Add(Line.Header(c.Title, open, () =>
            {
                // Remove returns false when the component was open, and only then is it added, so
                // the same action both folds and unfolds.
                if (!folded.Remove(component)) folded.Add(component);
            }));
            // The header is already in the list here, which leaves a folded component something to
            // click to open it again.
            if (!open) continue;
            foreach (var f in c.Fields) lines.Add(FieldLine(f));
        }
        AddGlobals(lines);
        return lines;
    }

    private void AddGlobals(List<Line> lines)
    {
        if (session.Globals.Count == 0) return;
        lines.Add(Line.Header("Global variables"));
        foreach (var v in session.Globals) lines.Add(VariableLine(v));
    }

    private static Line VariableLine(VariableRow v)
    {
        var line = new Line { Label = $"{v.Scope.ToString().ToLowerInvariant()} {v.Name}", Value = v.Text, Indent = 1, What = v.Name };
        if (v.Kind == Variables.Variable.DataType.Bool) line.Cycle = () => v.TryApply(v.Value is true ? "false" : "true", out _);
        else if (v.CanEdit) line.Edit = text => v.TryApply(text, out var error) ? null : error;
        return line;
    }

    private static Line FieldLine(InspectedField f)
    {
        var line = new Line { Label = f.Name, Value = f.Text, Indent = 1, What = f.Name };
        // Read-only is tested first, so a read-only bool or enum gets neither a button nor a text
        // field. For text edits a null result means applied; otherwise the reason travels back to
        // the status line.
        if (!f.CanEdit) line.Style = LineStyle.Muted;
        else if (f.Kind is ValueKind.Bool or ValueKind.Enum) line.Cycle = () => f.Cycle();
        else line.Edit = text => f.TryApply(text, out var error) ? null : error;
        return line;
    }

    public List<Line> Log()
    {
        var lines = new List<Line>();
        foreach (var e in session.LogPanel.Shown())
        {
            var where = e.Context is { } ctx ? $"[{ctx.Name}] " : "";
            lines.Add(Line.Text($"{e.Level.ToString().ToLowerInvariant()}: {where}{e.Message}", style: Line.StyleOf(e.Level)));
        }
        // Counted after filtering, so an empty log and a filter that hides everything give the
        // same message.
        if (lines.Count == 0) lines.Add(Line.Text("No line passes the filter.", style: LineStyle.Muted));
        return lines;
    }

    public List<Line> Frame()
    {
        var panel = session.FramePanel;
        var lines = new List<Line>
        {
            Line.Text($"Frame: {Ms(panel.Average(panel.FrameMilliseconds))} ms avg, {Ms(panel.Peak(panel.FrameMilliseconds))} ms peak", $"{panel.Count} frames"),
            Line.Text("Allocated", $"{panel.AllocatedBytes()} B last, {Number(panel.Average(i => panel.AllocatedBytes(i)))} B avg"),
            Line.Header("Phase: avg / peak ms"),
        };
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var p = phase;
            var line = Line.Text(p.ToString(), $"{Ms(panel.Average(i => panel.PhaseMilliseconds(p, i)))} / {Ms(panel.Peak(i => panel.PhaseMilliseconds(p, i)))}", indent: 1);
            line.Swatch = FrameGraph.PhaseColor(p);
            lines.Add(line);
        }
        lines.Add(Line.Header("System (phase): avg / peak ms"));
        // Slowest average first, sorted anew on each read, so systems can change places between
        // frames. The index given to SystemMilliseconds counts back from the newest frame, which
        // is 0.
        foreach (var track in panel.Systems.OrderByDescending(t => panel.Average(i => panel.SystemMilliseconds(t, i))))
        {
            var t = track;
            lines.Add(Line.Text($"{t.Name} ({t.Phase})", $"{Ms(panel.Average(i => panel.SystemMilliseconds(t, i)))} / {Ms(panel.Peak(i => panel.SystemMilliseconds(t, i)))}", indent: 1));
        }
        return lines;
    }

    /// <summary>
    /// At most two decimals with trailing zeros dropped: 1.5 gives "1.5", 2 gives "2" and 0.004
    /// gives "0".
    /// </summary>
    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Ms(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
