/*
 * Lays out the offline earnings window as a single column of lines and hands its live parts to an
 * OfflineRewards component on the modal's root. Build creates that component before the lines,
 * because the labels are stored in its fields and the two claim buttons call its methods. The
 * finished component is then published through OfflineRewards.instance and the session, and the
 * window is left inactive.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Variables;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>The "While you were away" popup: the time, the enemies defeated, gold, experience and levels, and the two claims.</summary>
internal static class OfflinePopup
{
    /// <summary>
    /// Runs once b.session exists: the session is passed to the component and later receives it
    /// back, so a null session would throw near the end.
    /// </summary>
    public static void Build(Builder b, Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Offline Earnings", new Vector2(420, 380), BattleUI.PopupStyle(BattleUI.Teal, new Insets(36, 24, 36, 26)));
        var card = modal.Card.Transform;
        modal.Root.GameObject.AddComponent<PopupGuard>();
        var offline = modal.Root.GameObject.AddComponent<OfflineRewards>();
        offline.session = b.session;
        var lines = Track.Column(modal.Card.Body);
        lines.Add(UIFactory.CreateLabel(card, "While you were away", 26, BattleUI.Teal, TextAnchor.MiddleCenter, FontWeight.Bold, "Heading"), 38);
        // Created empty, as are the other value labels here; the text is written through the
        // fields of OfflineRewards.
        offline.awayText = lines.Add(UIFactory.CreateLabel(card, "", 16, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Away"), 24);
        offline.killsText = lines.Add(UIFactory.CreateLabel(card, "", 16, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Kills"), 24);
        lines.Space(10);
        var gold = lines.Row("Gold Line", 44, new Insets(60, 0, 0, 0), gap: 10);
        gold.Add(BattleUI.Circle(card, BattleUI.Gold, "Coin"), 30, cross: 30);
        offline.goldText = gold.Add(UIFactory.CreateLabel(card, "", 28, BattleUI.Gold, TextAnchor.MiddleLeft, FontWeight.Bold, "Gold"), Length.Fill());
        offline.expText = lines.Add(UIFactory.CreateLabel(card, "", 20, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Experience"), 32);
        offline.levelsText = lines.Add(UIFactory.CreateLabel(card, "", 20, BattleUI.Violet, TextAnchor.MiddleCenter, FontWeight.Bold, "Levels"), 30);
        // Takes whatever height is left, which holds the claim buttons at the bottom. The fixed
        // lines, claim line included, add up to 260.
        lines.Space(Length.Fill());
        var buttons = lines.Row("Claim Line", 58, gap: 14);
        buttons.Add(BattleUI.Button(card, "Claim", BattleUI.PanelLight, BattleUI.TextColor, offline.Claim, 19, "Claim Offline"), Length.Fill());
        buttons.Add(BattleUI.Button(card, "Claim x2", BattleUI.Teal, BattleUI.Background, offline.ClaimDoubled, 19, "Claim Offline x2"), Length.Fill());
        // Set before the window is hidden, so it can be found while inactive.
        OfflineRewards.instance = offline;
        b.session.offline = offline;
        modal.Root.GameObject.SetActive(false);
    }
}
