using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>The upper half: sky and ground, the enemies, the step buttons and the boss timer.</summary>
internal static class BattleField
{
    // Fixed stars, as fractions of the sky.
    private const int STARS = 14;

    public static void Build(Builder b)
    {
        var field = b.field;
        // A soft gradient towards the horizon, in thin bands.
        var sky = Track.Column(field.Rect());
        sky.Space(90);
        for (var i = 0; i < 12; i++) sky.Add(BattleUI.Box(field.Transform, BattleUI.SkyLow.WithAlpha(0.08f * i), 0, "Sky Band"), 20);
        for (var i = 0; i < STARS; i++)
        {
            var star = BattleUI.Circle(field.Transform, new Color(1, 1, 1, 0.25f + (i % 3) * 0.15f), "Star");
            var at = new Vector2((i * 97 % 520 + 11f) / WIDTH, (i * 53 % 140 + 13f) / FIELD_HEIGHT);
            star.Rect().CentreOn(at, new Vector2(3 + i % 3, 3 + i % 3));
        }
        BattleUI.Circle(field.Transform, new Color(1f, 0.95f, 0.8f, 0.85f), "Moon").Rect().Hang(Anchor.TopRight, new Vector2(46, 46), new Vector2(64, 40));
        BattleUI.Circle(field.Transform, BattleUI.Ground.WithAlpha(0.7f), "Hill").Rect().CentreOn(new Vector2(0.17f, 1.15f), new Vector2(420, 420));
        BattleUI.Circle(field.Transform, BattleUI.Ground.WithAlpha(0.8f), "Hill").Rect().CentreOn(new Vector2(0.87f, 1.2f), new Vector2(420, 420));
        BattleUI.Box(field.Transform, BattleUI.Ground, 0, "Ground").Rect().Dock(Anchor.Bottom, 80);
        field.GameObject.AddComponent<RectClip>();

        // Every stage whose values stay in range; after the tenth the creatures return a tier higher.
        for (var i = 0; i <= Stages.LastReachable; i++) b.enemies.Add(b.Enemy(field.Transform, Stages.Regular(i)!, i));
        for (var i = 0; i <= Stages.LastReachable; i++) b.bosses.Add(b.Enemy(field.Transform, Stages.Boss(i)!, i));
        SkillEffects.Build(field.Rect());

        var last = UIFactory.CreateLabel(field.Transform, "The last stage: beyond it the numbers would leave their range.", 14, BattleUI.Gold, TextAnchor.MiddleCenter, FontWeight.Bold, "Last Stage");
        last.Rect().Dock(Anchor.Top, 26, new Insets(20, 10, 20, 0));
        last.Wrap = true;
        last.GameObject.SetActive(false);
        b.lastStage = last.GameObject;

        var levelUp = BattleUI.Box(field.Transform, BattleUI.Violet.WithAlpha(0.9f), 18, "Level Up");
        // Across the enemy's body: clear of its name and hp above and below, and of the boss fight's banner.
        levelUp.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 44), new Vector2(0f, 40f));
        var levelText = UIFactory.CreateLabel(levelUp.Transform, "", 24, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Level Up Text");
        levelText.Rect().Fill();
        var levelBanner = field.GameObject.AddComponent<LevelUpBanner>();
        levelBanner.banner = levelUp.GameObject;
        levelBanner.text = levelText;
        b.levelUpBanner = levelBanner;
        levelUp.GameObject.SetActive(false);

        b.prev = StepButton(field.Transform, ArrowDirection.Left, "Previous Enemy", Anchor.Left);
        b.next = StepButton(field.Transform, ArrowDirection.Right, "Next Enemy", Anchor.Right);

        // The boss fight overlay: the time bar and its "0.#" text across the top, and the way out.
        var ui = GameObject.CreateUI("Boss UI", field.Transform).RectTransform!;
        ui.Fill();
        b.bossUI = ui.GameObject;
        var banner = BattleUI.Box(ui, new Color(0, 0, 0, 0.35f), 12, "Boss Banner");
        banner.Rect().Dock(Anchor.Top, 44, new Insets(16, 10, 16, 0));
        var row = Track.Row(banner.Rect(), new Insets(12, 0, 6, 0), gap: 6);
        row.Add(UIFactory.CreateLabel(banner.Transform, "BOSS", 16, BattleUI.Gold, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Title"), 54);
        b.timerFill = UIFactory.CreateBar(banner.Transform, new Color(0.2f, 0.1f, 0.15f), BattleUI.Hp, 7, "Boss Time");
        b.timerFill.FillAmount = 1f;
        row.Add(b.timerFill.Transform.Parent!, Length.Fill(), cross: 14);
        b.timerText = row.Add(UIFactory.CreateLabel(banner.Transform, "30", 22, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Boss Time Text"), 60);
        ui.GameObject.SetActive(false);
        b.leaveButton = row.Add(BattleUI.Button(banner.Transform, "Leave", BattleUI.PanelLight, BattleUI.TextColor, null, 15, "Leave Boss"), 70, cross: 32);

        // What a lost fight says before the fade: over the boss, on a plate of its own.
        var plate = BattleUI.Box(field.Transform, new Color(0, 0, 0, 0.6f), 16, "Time Up");
        plate.Rect().Hang(Anchor.Center, new Vector2(440, 96));
        b.timeUp = UIFactory.CreateLabel(plate.Transform, "", 24, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Time Up Text");
        b.timeUp.Rect().Fill(Insets.Symmetric(12, 6));
        b.timeUp.Wrap = true;
        plate.GameObject.SetActive(false);
    }

    private static GameObject StepButton(Transform parent, ArrowDirection direction, string name, Anchor side)
    {
        var button = BattleUI.Button(parent, "", new Color(0, 0, 0, 0.3f), BattleUI.TextColor, null, 18, name);
        // Level with the enemy's body, clear of the field's edge.
        button.Rect().Hang(side, new Vector2(56, 72), new Vector2(14, -14));
        var arrow = GameObject.CreateUI("Arrow", button.Transform).AddComponent<ArrowGraphic>();
        arrow.Direction = direction;
        arrow.Color = BattleUI.TextColor;
        arrow.Thickness = 4f;
        arrow.Rect().Hang(Anchor.Center, new Vector2(26, 26));
        return button.GameObject;
    }
}
