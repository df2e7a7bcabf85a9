using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Variables;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>The guide's pointing hint: a gold tag with an arrow under it, over the whole column.</summary>
internal static class Guide
{
    public static void Build(Builder b, RectTransform column)
    {
        var tag = BattleUI.Box(column, BattleUI.Gold, 14, "Guide Hint");
        var hint = tag.Rect();
        hint.Place(Vector2.Zero, new Vector2(250, 44), Vector2.Zero);
        // Moved by its centre.
        hint.Pivot = new Vector2(0.5f, 0.5f);
        var text = UIFactory.CreateLabel(tag.Transform, "", 17, BattleUI.Background, TextAnchor.MiddleCenter, FontWeight.Bold, "Guide Text");
        text.Rect().Fill(Insets.Symmetric(10, 0));
        // Sized to its text by the guide; a text longer than the column shrinks.
        (text.BestFit, text.MinFontSize) = (true, 12);
        var arrow = GameObject.CreateUI("Arrow", tag.Transform).AddComponent<ArrowGraphic>();
        arrow.Direction = ArrowDirection.Down;
        arrow.Color = BattleUI.Gold;
        arrow.Thickness = 5f;
        arrow.Rect().Place(new Vector2(0.5f, 1f), new Vector2(22, 16), new Vector2(0f, 10f));
        // Taps pass through the hint to the enemy it points at.
        arrow.RaycastTarget = false;
        // The hint is switched off and on; the guide that moves it lives on an object of its own.
        var guide = new GameObject("Guide").AddComponent<GuideHints>();
        guide.session = b.session;
        guide.hint = hint;
        guide.text = text;
        guide.autoToggle = b.session.autoToggle!.GameObject.RectTransform;
        guide.bossButton = b.bossButton.GameObject.RectTransform;
        guide.arrow = arrow.Rect();
        tag.GameObject.SetActive(false);
    }
}
