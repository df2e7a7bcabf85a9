using System.Numerics;

namespace Quillon.Services;

/// <summary>Combat text that pops up where something was hit, rises and fades.</summary>
public interface IFloatingTextDisplay
{
    /// <summary>
    /// Shows a text of a kind (0 normal, 1 critical, 2 fireball, 3 laser; others look normal) at a
    /// world position, seen through the main camera.
    /// </summary>
    void Show(string text, int kind, Vector3 worldPosition);

    /// <summary>The same at a point on the screen, in pixels (top left origin): for targets that are widgets.</summary>
    void ShowOnScreen(string text, int kind, Vector2 screenPoint);
}
