using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.UI;

namespace Quillon.Inspector;

/// <summary>How a line of the inspector's lists is drawn.</summary>
public enum LineStyle
{
    Normal,
    Header,
    Muted,
    Selected,
    Warning,
    Error,
}

/// <summary>
/// One line of a list the view shows, read from the model between frames: a label, an optional
/// value with the way to change it, and what a click on it does. The view's rows draw lines;
/// the lines never touch a widget.
/// </summary>
public sealed class Line
{
    public string Label = "";
    public string Value = "";
    public int Indent;
    public LineStyle Style;

    /// <summary>Null for a line that does not fold; else whether it is open.</summary>
    public bool? Expanded;

    public Action? OnExpand;
    public Action? OnClick;

    /// <summary>Applies an edited value; returns the refusal's reason, or null when it was applied.</summary>
    public Func<string, string?>? Edit;

    /// <summary>Flips a bool or steps an enum (the value shows as a button).</summary>
    public Action? Cycle;

    /// <summary>A small square of colour before the label (a phase's colour in the graph).</summary>
    public Color? Swatch;

    /// <summary>Where an edit or a cycle of this line is said (the field's name).</summary>
    public string What = "";

    public static Line Header(string label, bool? expanded = null, Action? onExpand = null) =>
        new() { Label = label, Style = LineStyle.Header, Expanded = expanded, OnExpand = onExpand };

    public static Line Text(string label, string value = "", LineStyle style = LineStyle.Normal, int indent = 0) =>
        new() { Label = label, Value = value, Style = style, Indent = indent };

    public static LineStyle StyleOf(LogLevel level) => level switch
    {
        LogLevel.Info => LineStyle.Normal,
        LogLevel.Warning => LineStyle.Warning,
        _ => LineStyle.Error,
    };
}
