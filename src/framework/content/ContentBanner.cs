using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Content;

/// <summary>
/// A small strip across the top of the screen, above every scene, naming the first fault of a
/// content load that failed (and how many more there are). It survives scene loads.
/// </summary>
public sealed class ContentBanner
{
    public const int SORTING_ORDER = 32000;
    private const float HEIGHT = 52f;

    private GameObject? root;
    private Text? text;

    /// <summary>The text on screen; none while the banner is hidden.</summary>
    public string? Shown => root.IsAlive() && root.ActiveSelf ? text!.Content : null;

    public void Show(IReadOnlyList<ContentError> errors)
    {
        if (errors.Count == 0)
        {
            Hide();
            return;
        }
        if (!root.IsAlive()) Create();
        var more = errors.Count > 1 ? $" (+{errors.Count - 1} more)" : "";
        text!.Content = "Content not reloaded: " + errors[0] + more;
        root!.SetActive(true);
    }

    public void Hide()
    {
        if (root.IsAlive()) root.SetActive(false);
    }

    private void Create()
    {
        var canvas = UIFactory.CreateCanvas("Content Errors", SORTING_ORDER);
        root = canvas.GameObject;
        EngineObject.KeepAcrossLoads(root);
        var strip = UIFactory.CreatePanel(canvas.Transform, new Color(0.55f, 0.08f, 0.1f, 0.92f), "Content Error Strip");
        strip.RaycastTarget = false;
        strip.Rect().Dock(Anchor.Top, HEIGHT);
        text = UIFactory.CreateLabel(strip.Transform, "", 13, Color.White, TextAnchor.MiddleLeft, FontWeight.Regular, "Content Error");
        text.Wrap = true;
        text.BestFit = true;
        text.MinFontSize = 9f;
        text.Rect().Fill(Insets.Symmetric(10, 4));
    }
}
