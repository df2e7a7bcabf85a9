/*
 * Builds the inspector's panel once in the constructor, then refreshes it each frame in two steps.
 * Collect reads the open page into lines while the game's world is current; Show, called next in
 * the view's own world, sizes the panel, switches the tools and hands the lines to a pool of row
 * slots through a scroll offset kept per page. Row callbacks change nothing themselves: they post
 * the line's action to the session, and the result appears when a later Collect reads it. Tab, the
 * followed selection and the offsets are the state that ties the two steps together.
 */
using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Inspector;

/// <summary>
/// The inspector's widgets, built with the engine's screen kit in a world of their own: a panel
/// down the right of a landscape window or along the bottom of a portrait one, with the pause
/// and step buttons, the four pages, a filter, the rows of the current page and a status line.
/// Widgets post what they do to the session; <see cref="Show"/> draws the lines read from it.
/// </summary>
public sealed class InspectorView
{
    /// <summary>
    /// In canvas units, not pixels. Slots are placed ROW apart but made ROW - 2 high, which leaves
    /// a gap of 2 between rows.
    /// </summary>
    public const float ROW = 26f;
    private const float GRAPH = 150f;
    private const float BAR = 30f;

    private readonly InspectorSession session;
    private readonly InspectorLines lines;
    private readonly UITheme theme;
    private readonly Canvas canvas;
    private readonly CanvasScaler scaler;
    private readonly Image panel;
    private readonly Button pause;
    private readonly Text pauseText;
    private readonly Button[] tabs = new Button[4];
    private readonly InputField search;
    private readonly InputField logFilter;
    private readonly Button level;
    private readonly Text levelText;
    private readonly RectTransform logTools;
    private readonly Text toolsText;
    private readonly RectTransform body;
    private readonly RectTransform rowsHost;
    private readonly FrameGraph graph;
    private readonly Text status;
    /// <summary>
    /// Grows to the largest number of rows that has fitted and does not shrink; slots that are not
    /// needed are given a null line.
    /// </summary>
    private readonly List<RowSlot> slots = new();
    /// <summary>
    /// Index of the first line drawn, per page, so each page keeps its scroll position while
    /// another is open.
    /// </summary>
    private readonly int[] offsets = new int[4];
    /// <summary>
    /// The window size in canvas units that the panel was last docked for. It starts at zero, so
    /// the first Show with a real window docks the panel.
    /// </summary>
    private Vector2 placedFor;
    private GameObject? followed;
    private List<Line> shown = [];

    /// <summary>
    /// Must run with the view's own world current, as InspectorOverlay.Ensure does. The button
    /// lambdas read session and Tab when clicked, not while the panel is being built.
    /// </summary>
    public InspectorView(InspectorSession session, InspectorLines lines)
    {
        this.session = session;
        this.lines = lines;
        theme = new UITheme
        {
            Text = new Color(0.92f, 0.94f, 0.97f),
            MutedText = new Color(0.6f, 0.65f, 0.73f),
            Surface = new Color(0.16f, 0.18f, 0.23f),
            Border = new Color(0.3f, 0.34f, 0.42f),
            Track = new Color(0.2f, 0.22f, 0.28f),
            Accent = new Color(0.24f, 0.45f, 0.86f),
            AccentText = Color.White,
            Panel = new Color(0.07f, 0.08f, 0.11f, 1f),
            FontSize = 15,
            CornerRadius = 5,
            CardRadius = 8,
        };
        canvas = UIFactory.CreateCanvas("Inspector", 1000, theme);
        scaler = canvas.GetComponent<CanvasScaler>()!;
        // The scaler is left at a constant size because Show sets ScaleFactor itself from the
        // window on each call.
        scaler.UiScaleMode = UiScaleMode.ConstantPixelSize;
        UIFactory.EnsureEventSystem();

        panel = UIFactory.CreatePanel(canvas.Transform, theme.Panel, "Inspector Panel");
        panel.RaycastTarget = true;
        panel.CornerRadius = 0;
        var column = Track.Column(panel.Rect(), Insets.All(8), gap: 6);

        var bar = column.Row("Bar", BAR, gap: 6);
        bar.Add(UIFactory.CreateLabel(bar.Host, "Inspector", 17, theme.Text, TextAnchor.MiddleLeft, FontWeight.Bold, "Title"), 92);
        pause = bar.Add(UIFactory.CreateButton(bar.Host, "Pause", null, () => session.Paused = !session.Paused), 84);
        pauseText = pause.GetComponentInChildren<Text>()!;
        bar.Add(UIFactory.CreateButton(bar.Host, "Step", null, () =>
        {
            // Pausing comes with the step, so pressing Step while the game runs also stops it, and
            // the first button then reads "Resume".
            session.Paused = true;
            session.StepOnce();
        }), 64);
        bar.Space(Length.Fill());
        bar.Add(UIFactory.CreateButton(bar.Host, "X", null, session.Close), 34);

        var tabRow = column.Row("Tabs", 28, gap: 4);
        foreach (var tab in Enum.GetValues<InspectorTab>())
        {
            var t = tab;
            tabs[(int)t] = tabRow.Add(UIFactory.CreateButton(tabRow.Host, t.ToString(), null, () => Tab = t), Length.Fill());
        }

        // The search field, the log tools and the plain text share this one cell and overlap. Show
        // activates the one that belongs to the open page.
        var tools = column.Cell("Tools", BAR);
        search = UIFactory.CreateInputField(tools, "Search by name");
        Compact(search);
        search.Rect().Fill();
        search.OnValueChanged.AddListener(text => session.Tree.Search = text);
        logTools = GameObject.CreateUI("Log Tools", tools).RectTransform!;
        logTools.Fill();
        var logRow = Track.Row(logTools, gap: 6);
        level = logRow.Add(UIFactory.CreateButton(logTools, "", null, NextLevel), 112);
        levelText = level.GetComponentInChildren<Text>()!;
        logFilter = logRow.Add(UIFactory.CreateInputField(logTools, "Filter the log"), Length.Fill());
        Compact(logFilter);
        logFilter.OnValueChanged.AddListener(text => session.LogPanel.Filter = text);
        toolsText = UIFactory.CreateLabel(tools, "", theme.FontSize, theme.MutedText, TextAnchor.MiddleLeft, FontWeight.Regular, "Tools Text");
        toolsText.Rect().Fill(new Insets(4, 0, 4, 0));

        body = column.Cell("Body", Length.Fill());
        graph = GameObject.CreateUI("Frame Graph", body).AddComponent<FrameGraph>();
        graph.RaycastTarget = false;
        graph.Rect().Dock(Anchor.Top, GRAPH);
        rowsHost = GameObject.CreateUI("Rows", body).RectTransform!;
        rowsHost.Fill();
        rowsHost.GameObject.AddComponent<RectClip>();

        status = column.Add(UIFactory.CreateLabel(column.Host, "", 13, theme.MutedText, TextAnchor.MiddleLeft, FontWeight.Regular, "Status"), 20);
    }

    /// <summary>
    /// Collect and Show both read this, so it should not change between the two: the lines would
    /// come from one page and the tools and scroll offset from another. Tab buttons change it
    /// during the world's step, before both.
    /// </summary>
    public InspectorTab Tab { get; set; } = InspectorTab.Objects;

    public Canvas Canvas => canvas;

    /// <summary>The panel's rectangle on the screen, in pixels (what takes the pointer away from the game).</summary>
    public RectF ScreenRect => canvas.CanvasToScreen(panel.RectTransform.WorldRect);

    /// <summary>True while one of the view's text fields has the keyboard.</summary>
    public bool IsTyping
    {
        get
        {
            // Covers the two fixed fields and any row being edited. Pooled slots without a line
            // are skipped, so an unused one cannot hold the keyboard.
            if (search.IsFocused || logFilter.IsFocused) return true;
            foreach (var s in slots)
                if (s.Line is not null && s.IsEditing) return true;
            return false;
        }
    }

    private static void Compact(InputField field)
    {
        ((RectTransform)field.TextComponent!.Transform.Parent!).Stretch(8, 0, 8, 0);
    }

    /// <summary>
    /// Cycles Info, Warning, Error and back to Info; any other level also goes to Info.
    /// </summary>
    private void NextLevel() =>
        session.LogPanel.MinimumLevel = session.LogPanel.MinimumLevel switch
        {
            LogLevel.Info => LogLevel.Warning,
            LogLevel.Warning => LogLevel.Error,
            _ => LogLevel.Info,
        };

    /// <summary>The pixels per canvas unit for a window: small windows keep the text readable, large ones grow it.</summary>
    public static float ScaleFor(int width, int height) => Math.Clamp(MathF.Min(width, height) / 640f, 0.8f, 2.5f);

    /// <summary>Reads the current page's lines from the session (in the inspected world's scope).</summary>
    public List<Line> Collect()
    {
        if (!ReferenceEquals(followed, session.Selected))
        {
            // A new selection (a pick, a click in the tree) is brought into view.
            followed = session.Selected;
            // The selection is remembered on any page, but scrolling to it is requested only if
            // the Objects page is open when the change is noticed.
            if (followed is not null && Tab == InspectorTab.Objects) FollowSelection = true;
        }
        var result = Tab switch
        {
            InspectorTab.Objects => lines.Objects(),
            InspectorTab.Selected => lines.Selected(),
            InspectorTab.Log => lines.Log(),
            _ => lines.Frame(),
        };
        // Taken in the same pass as the lines, so bars and figures describe the same frames. Show
        // reads graph.Top for its caption and needs this done first.
        if (Tab == InspectorTab.Frame) graph.Take(session.FramePanel);
        return result;
    }

    /// <summary>
    /// Raised by Collect and cleared by Show, since the offset can only be worked out once the
    /// number of visible rows is known.
    /// </summary>
    private bool FollowSelection { get; set; }

    /// <summary>Lays the panel out for the window and draws <paramref name="page"/> (in the view's own world's scope).</summary>
    public void Show(List<Line> page, int width, int height, Vector2 scroll, Vector2 pointer)
    {
        shown = page;
        // A 1920x1080 window gives 1080 / 640 = 1.6875, so about 1138x640 units and a panel 523
        // wide on the right. At 3840x2160 the scale stops at 2.5, giving 1536x864 units, and the
        // width is capped at 620 instead of 707.
        var scale = ScaleFor(width, height);
        scaler.ScaleFactor = scale;
        var units = new Vector2(width, height) / scale;
        if (units != placedFor)
        {
            placedFor = units;
            canvas.Refresh();
            if (units.X > units.Y) panel.Rect().Dock(Anchor.Right, MathF.Min(units.X * 0.46f, 620f));
            else panel.Rect().Dock(Anchor.Bottom, units.Y * 0.56f);
        }

        pauseText.Content = session.Paused ? "Resume" : "Pause";
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i].GetComponent<Image>()!.Color = i == (int)Tab ? theme.Accent : theme.Surface;
        }
        search.GameObject.SetActive(Tab == InspectorTab.Objects);
        logTools.GameObject.SetActive(Tab == InspectorTab.Log);
        toolsText.GameObject.SetActive(Tab is InspectorTab.Selected or InspectorTab.Frame);
        levelText.Content = session.LogPanel.MinimumLevel switch
        {
            LogLevel.Info => "All levels",
            LogLevel.Warning => "Warnings+",
            _ => "Errors",
        };
        // The 16 is the column's inset of 8 on both sides. The tools text loses 8 more for its own
        // insets of 4.
        var panelWidth = panel.RectTransform.RectSize.X - 16;
        toolsText.Content = TextFit.Fit(Tab == InspectorTab.Selected
            ? session.Selected is { } go && go.IsAlive() ? $"{go.Name}{(go.ActiveInHierarchy ? "" : "  (inactive)")}" : "Nothing selected"
            : $"Last {session.FramePanel.Count} frames by phase; line: 60 a second; top: {graph.Top:0.#} ms", panelWidth - 8, toolsText.FontSize);
        status.Content = TextFit.Fit(lines.Status, panelWidth, status.FontSize);

        graph.GameObject.SetActive(Tab == InspectorTab.Frame);
        rowsHost.Fill(new Insets(0, Tab == InspectorTab.Frame ? GRAPH + 6 : 0, 0, 0));

        // Read after the Fill above, so the space taken by the graph on the Frame page is already
        // gone from the height.
        var rowsRect = rowsHost.RectSize;
        // Whole rows only: a height of 400 gives 400 / 26, so 15. At least one row is kept however
        // low the window is.
        var visible = Math.Max(1, (int)(rowsRect.Y / ROW));
        while (slots.Count < visible)
        {
            var slot = new RowSlot(rowsHost, theme, Clicked, Folded, Cycled, Submitted);
            slot.Rect.Dock(Anchor.Top, ROW - 2, new Insets(0, slots.Count * ROW, 0, 0));
            slots.Add(slot);
        }

        // A reference into the array, so the changes below are remembered for this page without
        // writing them back.
        ref var offset = ref offsets[(int)Tab];
        if (FollowSelection)
        {
            FollowSelection = false;
            var at = page.FindIndex(l => l.Style == LineStyle.Selected);
            if (at >= 0 && (at < offset || at >= offset + visible)) offset = Math.Max(0, at - visible / 2);
        }
        // Converted to screen pixels because the pointer is given in them.
        var bodyRect = canvas.CanvasToScreen(rowsHost.WorldRect);
        // One unit of scroll moves three rows, and a positive one moves towards the start of the
        // page.
        if (scroll.Y != 0 && bodyRect.Contains(pointer)) offset -= (int)MathF.Round(scroll.Y * 3);
        if (Tab == InspectorTab.Log && scroll.Y == 0 && offset >= page.Count - visible - 1) offset = page.Count; // a log at its end follows new lines
        // The inner Max covers a page shorter than the view, where the upper bound would be
        // negative and Clamp would throw.
        offset = Math.Clamp(offset, 0, Math.Max(0, page.Count - visible));
        for (var i = 0; i < slots.Count; i++)
        {
            var index = offset + i;
            slots[i].Show(i < visible && index < page.Count ? page[index] : null, rowsRect.X);
        }
    }

    private void Clicked(RowSlot slot)
    {
        // Selecting wins over folding, so an object with children is folded only through Folded,
        // while headers without a click action fold from here.
        if (slot.Line?.OnClick is { } click) session.Post(click);
        else if (slot.Line?.OnExpand is { } expand) session.Post(expand);
    }

    private void Folded(RowSlot slot)
    {
        if (slot.Line?.OnExpand is { } expand) session.Post(expand);
    }

    private void Cycled(RowSlot slot)
    {
        // The line is captured instead of the slot, because the slot may be showing another line
        // by the time the posted action runs.
        if (slot.Line is not { Cycle: { } cycle } line) return;
        session.Post(() =>
        {
            cycle();
            lines.Status = $"{line.What} changed.";
        });
    }

    private void Submitted(RowSlot slot, string text)
    {
        if (slot.Line is not { Edit: { } edit } line) return;
        session.Post(() =>
        {
            // Null means the value was applied, and the status repeats the text as typed;
            // otherwise it gives the reason for the refusal.
            var refused = edit(text);
            lines.Status = refused is null ? $"{line.What} = {text}" : $"{line.What}: {refused}";
        });
    }

    /// <summary>The lines drawn last (for tests and the status).</summary>
    public IReadOnlyList<Line> Shown => shown;
}
