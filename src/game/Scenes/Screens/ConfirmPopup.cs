/*
 * Builds the single hidden yes/no dialog and publishes it through ConfirmDialog.instance, so that
 * callers reach it without a reference to the canvas. The question is left blank here, and both
 * answers go to the dialog's own methods.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Variables;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

/// <summary>The yes/no question asked before a profile is deleted, skill points are given back or a backup restored.</summary>
internal static class ConfirmPopup
{
    /// <summary>
    /// The dialog component must exist before the buttons, which bind to its Close and Yes. Calling
    /// this again replaces the shared instance with the newer dialog.
    /// </summary>
    public static void Build(Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Confirm", new Vector2(400, 230), BattleUI.PopupStyle(BattleUI.Hp, new Insets(26, 22, 26, 22)));
        var card = modal.Card.Transform;
        modal.Root.GameObject.AddComponent<PopupGuard>();
        var dialog = modal.Root.GameObject.AddComponent<ConfirmDialog>();
        var lines = Track.Column(modal.Card.Body);
        lines.Add(UIFactory.CreateLabel(card, "Are you sure?", 24, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Heading"), 34);
        // The question takes the height left by the heading, the gap and the answers, and wraps
        // within it.
        dialog.question = lines.Add(UIFactory.CreateLabel(card, "", 17, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Question"), Length.Fill());
        dialog.question.Wrap = true;
        lines.Space(10);
        var buttons = lines.Row("Answer Line", 52, gap: 16);
        buttons.Add(BattleUI.Button(card, "No", BattleUI.PanelLight, BattleUI.TextColor, dialog.Close, 18, "No"), Length.Fill());
        buttons.Add(BattleUI.Button(card, "Yes", BattleUI.Hp, BattleUI.TextColor, dialog.Yes, 18, "Yes"), Length.Fill());
        ConfirmDialog.instance = dialog;
        modal.Root.GameObject.SetActive(false);
    }
}
