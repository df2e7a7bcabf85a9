using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Variables;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>The reward popup after a won boss: the base amount, the doubled badge or the watch-ad button, the claim.</summary>
internal static class RewardPopup
{
    /// <summary>How far above the middle of the column the card stands: its middle on the battlefield's.</summary>
    public const float REWARD_RISE = TOP_BAR + FIELD_HEIGHT / 2f - HEIGHT / 2f;

    public static void Build(Builder b, Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Boss Reward", new Vector2(420, 340), BattleUI.PopupStyle(BattleUI.Gold, new Insets(60, 22, 60, 30)));
        // Over the battlefield, where the boss fell: the taps still meant for the skills and the
        // attack button below meet the dim, never the claim or the ad.
        modal.Card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 340), new Vector2(0f, REWARD_RISE));
        var card = modal.Card.Transform;
        var lines = Track.Column(modal.Card.Body);
        lines.Add(UIFactory.CreateLabel(card, "BOSS DEFEATED!", 28, BattleUI.Gold, TextAnchor.MiddleCenter, FontWeight.Bold, "Heading"), 40);
        lines.Add(UIFactory.CreateLabel(card, "Your reward", 16, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Sub"), 22);
        lines.Space(12);
        var row = lines.Row("Reward Line", 56, new Insets(50, 0, 0, 0), gap: 10);
        row.Add(BattleUI.Circle(card, BattleUI.Gold, "Coin"), 40, cross: 40);
        var amount = row.Add(UIFactory.CreateLabel(card, "0", 34, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Reward Amount"), Length.Fill());
        var badge = row.Add(BattleUI.Circle(card, BattleUI.Hp, "Doubled Badge"), 56);
        UIFactory.CreateLabel(badge.Transform, "x2", 22, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "x2").Rect().Fill();
        lines.Space(22);
        var ad = lines.Add(BattleUI.Button(card, "Watch an ad: x2", BattleUI.Teal, BattleUI.Background, null, 18, "Watch Ad"), 54);
        lines.Space(22);
        var claim = lines.Add(BattleUI.Button(card, "CLAIM", BattleUI.Gold, BattleUI.Background, null, 20, "Claim"), 60);

        modal.Root.GameObject.AddComponent<PopupGuard>();
        var popup = modal.Root.GameObject.AddComponent<BossPopup>();
        popup.openDoubled = false;
        popup.textCurrency = amount;
        popup.doubleIndicator = badge.GameObject;
        popup.playAdButton = ad.GameObject;
        ad.OnClick.AddListener(popup.playX2Ad);
        var session = b.session;
        claim.OnClick.AddListener(() =>
        {
            popup.getReward();
            session.Autosave();
        });
        b.session.bossPopup = popup;
    }
}
