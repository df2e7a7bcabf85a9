using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>
/// The colours and sizes the factory gives new widgets. A subtree takes its theme from the
/// nearest <see cref="ThemeScope"/> at or above it, else from its world's default.
/// </summary>
public sealed class UITheme
{
    public Color Text = new(0.13f, 0.14f, 0.18f);
    public Color MutedText = new(0.5f, 0.52f, 0.58f);
    public Color Surface = Color.White;
    public Color Border = new(0.78f, 0.8f, 0.85f);
    public Color Track = new(0.85f, 0.87f, 0.9f);
    public Color Accent = new(0.23f, 0.51f, 0.96f);
    public Color AccentText = Color.White;
    public Color Panel = new(0.96f, 0.97f, 0.98f);
    public Color Dim = new(0, 0, 0, 0.6f);
    public float FontSize = 24f;
    public float CornerRadius = 8f;
    public float CardRadius = 14f;
    public Vector2 ReferenceResolution = new(540, 960);

    /// <summary>The theme of the subtree <paramref name="node"/> belongs to.</summary>
    public static UITheme Of(Transform? node)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is ThemeScope { Theme: { } theme }) return theme;
        }
        return Default;
    }

    /// <summary>The current world's default theme, made on first use (what a tree without a scope gets).</summary>
    public static UITheme Default => World.CurrentOrNull?.Services.Get<UITheme>() ?? new UITheme();
}
