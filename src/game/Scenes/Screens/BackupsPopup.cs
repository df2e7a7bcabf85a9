/*
 * Builds the backups popup once, hidden, with a fixed set of lines that the returned BackupsScreen
 * works on. Build adds the screen component first, because the close and restore buttons bind to
 * its methods, then stacks heading, hint, empty notice, backup lines and status in one column.
 * Labels and restore buttons are added in the same loop, so one index refers to the same line in
 * both lists.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Variables;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>The backups popup: one line per kept backup of the current profile, each with its time and a restore button.</summary>
internal static class BackupsPopup
{
    /// <summary>
    /// Each line takes 52 + 6 = 58 units, so six take 348 of the popup's 600; raising the count
    /// squeezes the status text, which gets only the remaining height.
    /// </summary>
    public const int LINES = 6;

    public static BackupsScreen Build(Builder b, Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Backups", new Vector2(440, 600), BattleUI.PopupStyle(BattleUI.Teal, new Insets(28, 20, 28, 20)));
        var card = modal.Card.Transform;
        var screen = modal.Root.GameObject.AddComponent<BackupsScreen>();
        screen.session = b.session;
        var lines = Track.Column(modal.Card.Body);
        var heading = lines.Row("Heading Line", 40);
        heading.Add(UIFactory.CreateLabel(card, "Backups", 28, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Heading"), Length.Fill());
        heading.Add(BattleUI.Button(card, "Close", BattleUI.PanelLight, BattleUI.TextColor, screen.Close, 15, "Close Backups"), 90, cross: 36);
        lines.Space(6);
        lines.Add(UIFactory.CreateLabel(card, "Older saves of this profile, newest first.", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Backups Hint"), 22);
        lines.Space(8);
        screen.empty = lines.Add(UIFactory.CreateLabel(card, "No backups yet.", 16, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "No Backups"), 30);
        for (var i = 0; i < LINES; i++)
        {
            // The copy gives each lambda its own value; capturing i would make every button pass
            // 6. Object names count from 1, so "Restore Backup 1" calls Restore(0).
            var index = i;
            var face = lines.Add(BattleUI.Box(card, BattleUI.PanelLight, 10, "Backup " + (i + 1)), 52);
            var line = Track.Row(face.Rect(), new Insets(14, 6, 6, 6), gap: 10);
            screen.labels.Add(line.Add(UIFactory.CreateLabel(face.Transform, "", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Backup Time"), Length.Fill()));
            screen.restoreButtons.Add(line.Add(BattleUI.Button(face.Transform, "Restore", BattleUI.Teal, BattleUI.Background, () => screen.Restore(index), 15, "Restore Backup " + (i + 1)), 100));
            lines.Space(6);
        }
        screen.status = lines.Add(UIFactory.CreateLabel(card, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Backups Status"), Length.Fill());
        modal.Root.GameObject.AddComponent<PopupGuard>();
        modal.Root.GameObject.SetActive(false);
        return screen;
    }
}
