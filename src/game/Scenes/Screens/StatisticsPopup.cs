/*
 * Builds the statistics window from the captions that StatisticsScreen declares and returns that
 * component, still hidden, to the caller; SettingsPopup keeps it in its settings component. The
 * captions alone decide how many lines there are, and the value labels are handed over through the
 * values list.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Variables;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

/// <summary>The statistics popup: a caption and a value on each line.</summary>
internal static class StatisticsPopup
{
    /// <summary>
    /// The component is added before the heading because the close button binds to its Close
    /// method.
    /// </summary>
    public static StatisticsScreen Build(Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Statistics", new Vector2(440, 600), BattleUI.PopupStyle(BattleUI.Violet, new Insets(28, 20, 28, 20)));
        var card = modal.Card.Transform;
        var screen = modal.Root.GameObject.AddComponent<StatisticsScreen>();
        var lines = Track.Column(modal.Card.Body);
        var heading = lines.Row("Heading Line", 40);
        heading.Add(UIFactory.CreateLabel(card, "Statistics", 28, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Heading"), Length.Fill());
        heading.Add(BattleUI.Button(card, "Close", BattleUI.PanelLight, BattleUI.TextColor, screen.Close, 15, "Close Statistics"), 90, cross: 36);
        lines.Space(14);
        foreach (var caption in StatisticsScreen.Captions)
        {
            var line = lines.Row(caption + " Line", 40, Insets.Symmetric(4, 0));
            line.Add(UIFactory.CreateLabel(card, caption, 17, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, caption), Length.Fill());
            // Appended in caption order, so values[n] belongs to Captions[n]; reordering the
            // captions moves the labels with them. The value has a fixed width of 150 and the
            // caption takes the rest.
            screen.values.Add(line.Add(UIFactory.CreateLabel(card, "0", 18, BattleUI.TextColor, TextAnchor.MiddleRight, FontWeight.Bold, caption + " Value"), 150));
        }
        // Deactivated last, with the values list already complete.
        modal.Root.GameObject.SetActive(false);
        return screen;
    }
}
