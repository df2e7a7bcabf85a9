using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>
/// Gives a theme to every widget built under its object, so one screen can look unlike another
/// without swapping a global around the build. Widgets read it when they are built; changing it
/// later restyles nothing already made.
/// </summary>
public sealed class ThemeScope : Behaviour
{
    public UITheme? Theme;

    /// <summary>Puts <paramref name="theme"/> on <paramref name="root"/>'s subtree (replacing a scope already there).</summary>
    public static ThemeScope Push(Transform root, UITheme theme)
    {
        var scope = root.GameObject.GetComponent<ThemeScope>() ?? root.GameObject.AddComponent<ThemeScope>();
        scope.Theme = theme;
        return scope;
    }
}
