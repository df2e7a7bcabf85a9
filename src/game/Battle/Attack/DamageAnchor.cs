using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Services;

namespace Quillon.Game;

/// <summary>
/// Keeps an enemy's "damage-ui-pos" anchor above its drawing. The combat-text display places
/// texts through the main camera, or (with none, as in this 2D scene) at the anchor's x and y
/// taken as a point of its own canvas; the anchor is converted to that.
/// </summary>
public sealed class DamageAnchor : Behaviour
{
    public RectTransform? figure;
    public GameObject? anchor;

    protected override void OnUpdate() => Place();

    public void Place()
    {
        if (!figure.IsAlive() || !anchor.IsAlive()) return;
        var rect = figure.WorldRect;
        var point = new Vector2(rect.Center.X, rect.Y + rect.Height * 0.38f);
        var canvas = Canvas.Of(figure.GameObject);
        var screen = canvas is null ? point : canvas.CanvasToScreen(point);
        var scale = FloatingTextDisplays.Current is FloatingTextDisplay display && display.IsAlive() ? display.Canvas.ScaleFactor : 1f;
        if (!(scale > 0f)) scale = 1f;
        anchor.Transform.Position = new Vector3(screen / scale, 0f);
    }
}
