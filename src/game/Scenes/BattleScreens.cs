using Quillon.Localization;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Inventory;
using Quillon.Services;
using Quillon.Stats;
using Quillon.Variables;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>Small boss portraits for the boss panels, rasterised once from the creature's colours.</summary>
internal static class CreatureIcon
{
    public const int SIZE = 64;

    public static Sprite Make(CreatureLook look, bool boss)
    {
        var texture = new Texture2D(SIZE, SIZE);
        var c = new Vector2(SIZE / 2f, SIZE / 2f + 2f);
        for (var y = 0; y < SIZE; y++)
        for (var x = 0; x < SIZE; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var color = Color.Clear;
            var d = Vector2.Distance(p, c);
            if (d < 26f) color = d > 23f ? look.Accent : look.Body;
            if (Vector2.Distance(p, c + new Vector2(-6f, -8f)) < 6f) color = CreatureGraphic.Lighten(look.Body, 0.35f);
            foreach (var ex in new[] { -9f, 9f })
            {
                var e = c + new Vector2(ex, -1f);
                if (Vector2.Distance(p, e) < 5.5f) color = Color.White;
                if (Vector2.Distance(p, e + new Vector2(1.2f, 1f)) < 2.8f) color = new Color(0.1f, 0.1f, 0.15f);
            }
            if (boss && y < 12 && y > 3 && x > 18 && x < 46 && (y > 8 || (x - 18) % 9 < 4)) color = look.Eye;
            texture.SetPixel(x, y, color);
        }
        texture.Apply();
        return new Sprite(texture);
    }
}

/// <summary>The upper half: sky and ground, the enemies, the step buttons and the boss timer.</summary>
internal static class BattleField
{
    public static void Build(Builder b)
    {
        var field = BattleUI.Box(b.root, BattleUI.Sky, 0, "Battlefield");
        field.Rect().Pin(0, FIELD_TOP, WIDTH, FIELD_HEIGHT);
        // A soft gradient towards the horizon, in thin bands.
        for (var i = 0; i < 12; i++)
        {
            var band = BattleUI.Box(field.Transform, BattleUI.SkyLow.WithAlpha(0.08f * i), 0, "Sky Band");
            band.Rect().Pin(0, 90 + i * 20, WIDTH, 20);
        }
        for (var i = 0; i < 14; i++)
        {
            // A few fixed stars.
            var star = BattleUI.Circle(field.Transform, new Color(1, 1, 1, 0.25f + (i % 3) * 0.15f), "Star");
            var sx = (i * 97 % 520) + 10;
            var sy = (i * 53 % 140) + 12;
            star.Rect().Pin(sx, sy, 3 + i % 3, 3 + i % 3);
        }
        var moon = BattleUI.Circle(field.Transform, new Color(1f, 0.95f, 0.8f, 0.85f), "Moon");
        moon.Rect().Pin(430, 40, 46, 46);
        var hill = BattleUI.Circle(field.Transform, BattleUI.Ground.WithAlpha(0.7f), "Hill");
        hill.Rect().Pin(-120, 250, 420, 420);
        var hill2 = BattleUI.Circle(field.Transform, BattleUI.Ground.WithAlpha(0.8f), "Hill");
        hill2.Rect().Pin(260, 270, 420, 420);
        var ground = BattleUI.Box(field.Transform, BattleUI.Ground, 0, "Ground");
        ground.Rect().Pin(0, 320, WIDTH, 80);
        field.GameObject.AddComponent<RectClip>();

        for (var i = 0; i < Stages.COUNT; i++) b.enemies.Add(b.Enemy(field.Transform, Stages.Enemies[i], i));
        for (var i = 0; i < Stages.COUNT; i++) b.bosses.Add(b.Enemy(field.Transform, Stages.BossList[i], i));

        b.prev = StepButton(field.Transform, ArrowDirection.Left, "Previous Enemy", new Vector2(14, 150));
        b.next = StepButton(field.Transform, ArrowDirection.Right, "Next Enemy", new Vector2(WIDTH - 14 - 56, 150));

        // The boss fight overlay: the time bar and its "0.#" text across the top, and the way out.
        var ui = GameObject.CreateUI("Boss UI", field.Transform).RectTransform!;
        ui.Stretch();
        b.bossUI = ui.GameObject;
        var banner = BattleUI.Box(ui, new Color(0, 0, 0, 0.35f), 12, "Boss Banner");
        banner.Rect().Pin(16, 10, WIDTH - 32, 44);
        var title = BattleUI.Label(banner.Transform, "BOSS", 15, BattleUI.Hp, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Title");
        title.Rect().Pin(12, 0, 60, 44);
        b.timerFill = BattleUI.Bar(banner.Transform, new Color(0.2f, 0.1f, 0.15f), BattleUI.Hp, 7, "Boss Time");
        b.timerFill.FillAmount = 1f;
        b.timerFill.Transform.Parent!.GameObject.RectTransform!.Pin(66, 15, 300, 14);
        b.timerText = BattleUI.Label(banner.Transform, "30", 22, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Boss Time Text");
        b.timerText.Rect().Pin(370, 0, 60, 44);
        ui.GameObject.SetActive(false);
        var leave = BattleUI.Button(banner.Transform, "Leave", BattleUI.PanelLight, BattleUI.TextColor, null, 15, "Leave Boss");
        leave.Rect().Pin(WIDTH - 32 - 76, 6, 70, 32);
        b.leaveButton = leave;
    }

    private static GameObject StepButton(Transform parent, ArrowDirection direction, string name, Vector2 at)
    {
        var button = BattleUI.Button(parent, "", new Color(0, 0, 0, 0.3f), BattleUI.TextColor, null, 18, name);
        button.Rect().Pin(at.X, at.Y, 56, 72);
        var arrow = GameObject.CreateUI("Arrow", button.Transform).AddComponent<ArrowGraphic>();
        arrow.Direction = direction;
        arrow.Color = BattleUI.TextColor;
        arrow.Thickness = 4f;
        arrow.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(26, 26));
        return button.GameObject;
    }
}

/// <summary>The top bar: level, experience bar, skill points, currency with its income, settings.</summary>
internal static class TopBarScreen
{
    public static void Build(Builder b)
    {
        var bar = BattleUI.Box(b.root, BattleUI.Panel, 0, "Top Bar");
        bar.Rect().Pin(0, 0, WIDTH, TOP_BAR);
        var top = bar.GameObject.AddComponent<TopBar>();

        var badge = BattleUI.Circle(bar.Transform, BattleUI.Violet, "Level Badge");
        badge.Rect().Pin(12, 10, 56, 56);
        top.level = BattleUI.Label(badge.Transform, "Lv 1", 16, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Level");
        top.level.Rect().Stretch();

        var expCaption = BattleUI.Label(bar.Transform, "EXP", 12, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Exp Caption");
        expCaption.Rect().Pin(80, 14, 40, 16);
        top.expText = BattleUI.Label(bar.Transform, "0%", 12, BattleUI.Teal, TextAnchor.MiddleRight, FontWeight.Bold, "Exp Percent");
        top.expText.Rect().Pin(200, 14, 60, 16);
        top.expFill = BattleUI.Bar(bar.Transform, BattleUI.Border, BattleUI.Teal, 6, "Exp Bar");
        top.expFill.Transform.Parent!.GameObject.RectTransform!.Pin(80, 34, 180, 12);

        var sp = BattleUI.Label(bar.Transform, "SP", 12, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Skill Point Caption");
        sp.Rect().Pin(80, 50, 24, 18);
        top.skillPoints = BattleUI.Label(bar.Transform, "0", 15, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Skill Points");
        top.skillPoints.Rect().Pin(104, 49, 60, 20);
        var spDot = BattleUI.Circle(bar.Transform, BattleUI.Hp, "Skill Point Badge");
        spDot.Rect().Pin(140, 53, 10, 10);
        top.skillPointBadge = spDot.GameObject;

        // Currency: a coin, the amount, and the income rising from it.
        var purse = BattleUI.Box(bar.Transform, BattleUI.Background, 18, "Purse");
        purse.Rect().Pin(286, 20, 170, 36);
        var coin = BattleUI.Circle(purse.Transform, BattleUI.Gold, "Coin");
        coin.Rect().Pin(6, 6, 24, 24);
        var coinInner = BattleUI.Circle(coin.Transform, CreatureGraphic.Lighten(BattleUI.Gold, 0.35f), "Coin Shine");
        coinInner.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(12, 12));
        top.currency = BattleUI.Label(purse.Transform, "0", 19, BattleUI.Gold, TextAnchor.MiddleRight, FontWeight.Bold, "Currency");
        top.currency.Rect().Pin(34, 0, 126, 36);

        var incomeGo = GameObject.CreateUI("Income", purse.Transform);
        incomeGo.RectTransform!.Stretch();
        AddLocals(incomeGo, GID_INCOME, new Variable(PlayerCurrency.VARIABLE_INCOME_DELTA, Variable.DataType.Number, 0f, false));
        var floater = incomeGo.AddComponent<IncomeFloater>();
        for (var i = 0; i < 4; i++)
        {
            var label = BattleUI.Label(incomeGo.Transform, "", 17, BattleUI.Gold, TextAnchor.MiddleRight, FontWeight.Bold, "Income Text");
            label.Rect().Place(new Vector2(1f, 0f), new Vector2(150, 24), new Vector2(-10f, 58f));
            label.ShadowColor = new Color(0, 0, 0, 0.7f);
            label.Enabled = false;
            floater.labels.Add(label);
        }
        var income = incomeGo.AddComponent<PlayerCurrency>();
        income.addIncomeActions = ActionsOf("Income Actions", go => go.AddComponent<ActionShowIncome>());

        var gear = BattleUI.Button(bar.Transform, "\u2699", BattleUI.PanelLight, BattleUI.TextColor, null, 24, "Settings Button");
        gear.Rect().Pin(WIDTH - 12 - 56, 12, 56, 52);
        var glyph = gear.GameObject.GetComponentInChildren<Text>(true)!;
        glyph.Content = "";
        // The cog drawn with circles: a ring with a hole.
        var ring = BattleUI.Circle(gear.Transform, BattleUI.Muted, "Cog");
        ring.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(28, 28));
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var tooth = BattleUI.Circle(gear.Transform, BattleUI.Muted, "Cog Tooth");
            tooth.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(9, 9), new Vector2(MathF.Cos(angle) * 14f, MathF.Sin(angle) * 14f));
        }
        var hole = BattleUI.Circle(gear.Transform, BattleUI.PanelLight, "Cog Hole");
        hole.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(11, 11));
        b.settingsButton = gear;
    }
}

/// <summary>The action row: attack, the auto-attack switch, the active skills with their cooldown gauges, the boss button.</summary>
internal static class ActionRow
{
    public static void Build(Builder b)
    {
        var row = BattleUI.Box(b.root, BattleUI.Background, 0, "Action Row");
        row.Rect().Pin(0, ACTION_TOP, WIDTH, TABS_TOP - ACTION_TOP);

        var attack = BattleUI.Button(row.Transform, "ATTACK", BattleUI.Hp, BattleUI.TextColor, b.attack.clickAttack, 22, "Attack Button");
        attack.Rect().Pin(12, 12, 150, 74);
        ((Image)attack.TargetGraphic!).CornerRadius = 16;

        var toggle = UIFactory.CreateToggle(row.Transform, "Auto", false);
        toggle.GameObject.Name = "Auto Attack";
        toggle.Rect().Pin(172, 26, 104, 44);
        var hero = b.hero;
        var attackComponent = b.attack;
        toggle.OnValueChanged.AddListener(on =>
        {
            VariablesManager.SetLocal(hero, PlayerAutoAttack.VARIABLE_IS_AUTO_ATTACK, on, false);
            attackComponent.syncVariableIsAutoAttack();
        });
        b.session.autoToggle = toggle;

        var switcher = b.hero.AddComponent<SkillActiveDeactive>();
        switcher.fireballButton = SkillButton(b, row.Transform, "Fireball", BattleUI.Fire, HeroStats.FIREBALL_COOLDOWN, BattleSkills.Kind.Fireball, 284);
        switcher.laserButton = SkillButton(b, row.Transform, "Laser", BattleUI.Laser, HeroStats.LASER_COOLDOWN, BattleSkills.Kind.Laser, 344);
        switcher.bloodlustButton = SkillButton(b, row.Transform, "Bloodlust", BattleUI.Blood, HeroStats.BLOODLUST_COOLDOWN, BattleSkills.Kind.Bloodlust, 404);

        var boss = BattleUI.Button(row.Transform, "BOSS", BattleUI.Violet, BattleUI.TextColor, null, 15, "Boss Button");
        boss.Rect().Pin(WIDTH - 12 - 64, 20, 64, 58);
        b.bossButton = boss;
    }

    private static GameObject SkillButton(Builder b, Transform parent, string name, Color color, float cooldown, BattleSkills.Kind kind, float x)
    {
        var go = GameObject.CreateUI(name + " Skill", parent);
        go.RectTransform!.Pin(x, 20, 54, 54);
        var face = go.AddComponent<CircleGraphic>();
        face.Color = color.WithAlpha(0.35f);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        var gauge = UIFactory.CreateImage(go.Transform, new Vector2(54, 54), color, name + " Cooldown");
        gauge.RectTransform.Stretch();
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.RaycastTarget = false;
        var inner = BattleUI.Circle(go.Transform, BattleUI.Background, "Inner");
        inner.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        var letter = BattleUI.Label(go.Transform, name[..1], 20, color, TextAnchor.MiddleCenter, FontWeight.Bold, "Glyph");
        letter.Rect().Stretch();
        var caption = BattleUI.Label(go.Transform, name, 11, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Caption");
        caption.Rect().Place(new Vector2(0.5f, 1f), new Vector2(70, 14), new Vector2(0f, 16f));

        var skill = go.AddComponent<ActiveSkill>();
        skill.cooldown = cooldown;
        skill.fillImage = gauge;
        skill.action = ActionsOf(name + " Cast", a =>
        {
            var cast = a.AddComponent<ActionCastSkill>();
            cast.kind = kind;
            return cast;
        });
        button.OnClick.AddListener(skill.skill);
        go.SetActive(false);
        return go;
    }
}

/// <summary>The lower half: the Upgrades, Skills and Bosses tabs.</summary>
internal static class LowerTabs
{
    public static void Build(Builder b)
    {
        var bar = GameObject.CreateUI("Tabs", b.root).RectTransform!.Pin(0, TABS_TOP, WIDTH, CONTENT_TOP - TABS_TOP);
        var tabs = bar.GameObject.AddComponent<TabBar>();
        tabs.active = BattleUI.Panel;
        tabs.inactive = BattleUI.Background;
        tabs.activeText = BattleUI.Gold;
        tabs.inactiveText = BattleUI.Muted;
        b.tabs = tabs;
        string[] names = ["Upgrades", "Skills", "Bosses"];
        var width = (WIDTH - 24) / 3f;
        for (var i = 0; i < names.Length; i++)
        {
            var index = i;
            var tab = BattleUI.Button(bar, names[i], BattleUI.Background, BattleUI.Muted, () => tabs.Select(index), 17, names[i] + " Tab");
            tab.Rect().Pin(12 + i * width, 4, width - 4, 40);
            tabs.tabs.Add((Image)tab.TargetGraphic!);
            tabs.captions.Add(tab.GameObject.GetComponentInChildren<Text>(true)!);
        }

        tabs.pages.Add(Upgrades(b));
        tabs.pages.Add(Skills(b));
        tabs.pages.Add(Bosses(b));
        b.bossButton.OnClick.AddListener(() => tabs.Select(2));
    }

    private static Transform Page(Builder b, string name)
    {
        var page = BattleUI.Box(b.root, BattleUI.Panel, 0, name);
        page.Rect().Pin(0, CONTENT_TOP, WIDTH, CONTENT_HEIGHT + 4);
        return page.Transform;
    }

    private static GameObject Upgrades(Builder b)
    {
        var page = Page(b, "Upgrades Page");
        Color[] colors = [BattleUI.Hp, BattleUI.Teal, BattleUI.Gold, BattleUI.Violet];
        string[] glyphs = ["A", "S", "C", "D"];
        for (var i = 0; i < HeroStats.Upgrades.Length; i++)
        {
            var upgrade = HeroStats.Upgrades[i].upgrade;
            var card = Card(page, upgrade.Title + " Panel", 8 + i * 83, 78, colors[i], glyphs[i]);
            var panel = card.GameObject.AddComponent<NormaSkillLevelupUI>();
            panel.stat = b.StatOf(upgrade.Value);
            panel.stat_level = b.StatOf(upgrade.Level);
            panel.stat_cost = b.StatOf(upgrade.Cost);
            panel.stat_next = b.StatOf(upgrade.Next);
            panel.max_level = upgrade.MaxLevel;
            panel.buttonActions = ActionsOf(upgrade.Title + " Bought", a => a.AddComponent<ActionSaveGame>());
            panel.t_stat_name = BattleUI.Label(card, "", 17, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Name");
            panel.t_stat_name.Rect().Pin(72, 10, 150, 24);
            panel.t_stat_level = BattleUI.Label(card, "", 17, colors[i], TextAnchor.MiddleLeft, FontWeight.Bold, "Level");
            panel.t_stat_level.Rect().Pin(262, 10, 50, 24);
            var about = BattleUI.Label(card, upgrade.Description, 12, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "About");
            about.Rect().Pin(72, 54, 240, 16);
            panel.t_stat = BattleUI.Label(card, "", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Regular, "Value");
            panel.t_stat.Rect().Pin(72, 32, 70, 22);
            var arrow = GameObject.CreateUI("Arrow", card).AddComponent<ArrowGraphic>();
            arrow.Direction = ArrowDirection.Right;
            arrow.Color = BattleUI.Teal;
            arrow.Rect().Pin(140, 36, 14, 14);
            panel.arrow = arrow.GameObject;
            panel.t_stat_next = BattleUI.Label(card, "", 16, BattleUI.Teal, TextAnchor.MiddleLeft, FontWeight.Bold, "Next");
            panel.t_stat_next.Rect().Pin(160, 32, 90, 22);

            // The price sits on a greyed plate; the buy button covers it while the player can pay.
            var plate = BattleUI.Box(card, BattleUI.Background, 10, "Price Plate");
            plate.Rect().Pin(WIDTH - 16 - 12 - 150, 13, 150, 52);
            panel.t_stat_cost = BattleUI.Label(plate.Transform, "", 17, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Cost");
            panel.t_stat_cost.Rect().Pin(0, 4, 150, 26);
            var need = BattleUI.Label(plate.Transform, "need gold", 11, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Need");
            need.Rect().Pin(0, 30, 150, 16);
            var buy = BattleUI.Button(card, "BUY", BattleUI.Gold, BattleUI.Background, panel.onButtonClick, 16, "Buy");
            buy.Rect().Pin(WIDTH - 16 - 12 - 150, 13, 150, 52);
            var buyLabel = buy.GameObject.GetComponentInChildren<Text>(true)!;
            buyLabel.Rect().Pin(0, 28, 150, 20);
            var price = BattleUI.Label(buy.Transform, "", 17, BattleUI.Background, TextAnchor.MiddleCenter, FontWeight.Bold, "Price");
            price.Rect().Pin(0, 4, 150, 26);
            buy.GameObject.AddComponent<MirrorText>().source = panel.t_stat_cost;
            buy.GameObject.GetComponent<MirrorText>()!.target = price;
            panel.b_levelup = buy;
            b.session.statPanels.Add(panel);
        }
        return page.GameObject;
    }

    private static GameObject Skills(Builder b)
    {
        var page = Page(b, "Skills Page");
        Color[] colors = [BattleUI.Blood, BattleUI.Fire, BattleUI.Laser, BattleUI.Gold];
        var reset = BattleUI.Button(page, "Reset skill points", BattleUI.PanelLight, BattleUI.TextColor, null, 14, "Reset Skills");
        reset.Rect().Pin(WIDTH - 12 - 170, 6, 170, 32);
        var hint = BattleUI.Label(page, "Skill points come with every level.", 13, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Skills Hint");
        hint.Rect().Pin(16, 6, 320, 32);
        b.resetButton = reset;
        for (var i = 0; i < HeroStats.Skills.Length; i++)
        {
            var skill = HeroStats.Skills[i].skill;
            var card = Card(page, skill.Title + " Panel", 44 + i * 73, 68, colors[i], skill.Title[..1]);
            var panel = card.GameObject.AddComponent<PointSkillLevelupUI>();
            panel.stat = b.StatOf(skill.Effect);
            panel.stat_level = b.StatOf(skill.Level);
            panel.stat_next = b.StatOf(skill.Next);
            panel.max_level = HeroStats.SKILL_MAX_LEVEL;
            panel.buttonActions = ActionsOf(skill.Title + " Learned", a => a.AddComponent<ActionSaveGame>());
            panel.t_stat_name = BattleUI.Label(card, "", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Name");
            panel.t_stat_name.Rect().Pin(72, 6, 150, 22);
            var lv = BattleUI.Label(card, "Lv", 13, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Lv");
            lv.Rect().Pin(226, 6, 20, 22);
            panel.t_stat_level = BattleUI.Label(card, "", 16, colors[i], TextAnchor.MiddleLeft, FontWeight.Bold, "Level");
            panel.t_stat_level.Rect().Pin(246, 6, 40, 22);
            panel.t_stat_description = BattleUI.Label(card, "", 12, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Description");
            panel.t_stat_description.Rect().Pin(72, 27, 300, 16);
            panel.t_stat_damage_description = BattleUI.Label(card, "", 12, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Effect");
            panel.t_stat_damage_description.Rect().Pin(72, 45, 170, 18);
            panel.t_stat = BattleUI.Label(card, "", 14, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Value");
            panel.t_stat.Rect().Pin(246, 45, 50, 18);
            var arrow = GameObject.CreateUI("Arrow", card).AddComponent<ArrowGraphic>();
            arrow.Direction = ArrowDirection.Right;
            arrow.Color = BattleUI.Teal;
            arrow.Rect().Pin(296, 48, 12, 12);
            panel.arrow = arrow.GameObject;
            panel.t_stat_next = BattleUI.Label(card, "", 14, BattleUI.Teal, TextAnchor.MiddleLeft, FontWeight.Bold, "Next");
            panel.t_stat_next.Rect().Pin(312, 45, 70, 18);
            var plate = BattleUI.Box(card, BattleUI.Background, 10, "Point Plate");
            plate.Rect().Pin(WIDTH - 16 - 12 - 110, 12, 110, 44);
            var need = BattleUI.Label(plate.Transform, "1 SP", 14, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Need");
            need.Rect().Stretch();
            var learn = BattleUI.Button(card, "LEARN  1 SP", colors[i], BattleUI.Background, panel.onButtonClick, 14, "Learn");
            learn.Rect().Pin(WIDTH - 16 - 12 - 110, 12, 110, 44);
            panel.b_levelup = learn;
            b.session.skillPanels.Add(panel);
        }
        return page.GameObject;
    }

    private static GameObject Bosses(Builder b)
    {
        var page = Page(b, "Bosses Page");
        var scroll = UIFactory.CreateScrollView(page, new Vector2(WIDTH - 16, CONTENT_HEIGHT - 8));
        scroll.GameObject.Name = "Boss List";
        scroll.Rect().Pin(8, 4, WIDTH - 16, CONTENT_HEIGHT - 8);
        ((Image)scroll.GameObject.GetComponent<Image>()!).Color = BattleUI.Panel;

        // The panel template lives outside the list: the container empties the list when it starts.
        var template = GameObject.CreateUI("Boss Panel", page);
        template.RectTransform!.Pin(0, 0, WIDTH - 32, 74);
        template.AddComponent<LayoutElement>().PreferredHeight = 74;
        var face = template.AddComponent<Image>();
        face.Color = BattleUI.PanelLight;
        face.CornerRadius = 12;
        face.RaycastTarget = false;
        var panel = template.AddComponent<BossPanel>();
        var iconBack = BattleUI.Circle(template.Transform, BattleUI.Background, "Icon Back");
        iconBack.Rect().Pin(10, 8, 58, 58);
        panel.iconImage = UIFactory.CreateImage(template.Transform, new Vector2(52, 52), Color.White, "Icon");
        panel.iconImage.RaycastTarget = false;
        panel.iconImage.PreserveAspect = true;
        panel.iconImage.Rect().Pin(13, 11, 52, 52);
        panel.bossname = BattleUI.Label(template.Transform, "", 17, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Name");
        panel.bossname.Rect().Pin(80, 8, 220, 24);
        var lv = BattleUI.Label(template.Transform, "Lv", 13, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Lv");
        lv.Rect().Pin(300, 8, 22, 24);
        panel.level = BattleUI.Label(template.Transform, "", 15, BattleUI.Gold, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Level");
        panel.level.Rect().Pin(322, 8, 40, 24);
        panel.description = BattleUI.Label(template.Transform, "", 12, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Boss Description");
        panel.description.Rect().Pin(80, 38, 290, 20);
        panel.enterButton = BattleUI.Button(template.Transform, "FIGHT", BattleUI.Hp, BattleUI.TextColor, null, 15, "Enter Boss");
        panel.enterButton.Rect().Pin(WIDTH - 32 - 12 - 90, 15, 90, 44);
        template.SetActive(false);

        var container = page.GameObject.AddComponent<BossContainer>();
        container.bosses = b.bosses.Cast<GameObject?>().ToList();
        container.itemPrefab = template;
        container.ui_content_parent = scroll.Content!;
        b.session.bossContainer = container;
        return page.GameObject;
    }

    /// <summary>A panel card with a coloured round icon carrying a letter.</summary>
    private static Transform Card(Transform page, string name, float top, float height, Color color, string glyph)
    {
        var card = BattleUI.Box(page, BattleUI.PanelLight, 12, name);
        card.Rect().Pin(12, top, WIDTH - 24, height);
        var icon = BattleUI.Circle(card.Transform, color.WithAlpha(0.25f), "Icon");
        icon.Rect().Pin(12, (height - 48) / 2f, 48, 48);
        var letter = BattleUI.Label(icon.Transform, glyph, 22, color, TextAnchor.MiddleCenter, FontWeight.Bold, "Glyph");
        letter.Rect().Stretch();
        return card.Transform;
    }
}

/// <summary>The reward popup after a won boss: the base amount, the doubled badge or the watch-ad button, the claim.</summary>
internal static class RewardPopup
{
    public static void Build(Builder b, Transform canvas)
    {
        var root = GameObject.CreateUI("Boss Reward", canvas).RectTransform!;
        root.Stretch();
        var dim = UIFactory.CreatePanel(root, new Color(0, 0, 0, 0.6f), "Dim");
        dim.RectTransform.Stretch(-60, -60, -60, -60);
        var card = BattleUI.Box(root, BattleUI.Panel, 22, "Card");
        card.BorderColor = BattleUI.Gold;
        card.BorderWidth = 2;
        card.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(420, 340));
        var heading = BattleUI.Label(card.Transform, "BOSS DEFEATED!", 28, BattleUI.Gold, TextAnchor.MiddleCenter, FontWeight.Bold, "Heading");
        heading.Rect().Pin(0, 22, 420, 40);
        var sub = BattleUI.Label(card.Transform, "Your reward", 15, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Sub");
        sub.Rect().Pin(0, 62, 420, 22);
        var coin = BattleUI.Circle(card.Transform, BattleUI.Gold, "Coin");
        coin.Rect().Pin(110, 104, 40, 40);
        var amount = BattleUI.Label(card.Transform, "0", 34, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Reward Amount");
        amount.Rect().Pin(160, 100, 160, 48);
        var badge = BattleUI.Circle(card.Transform, BattleUI.Hp, "Doubled Badge");
        badge.Rect().Pin(316, 96, 56, 56);
        var x2 = BattleUI.Label(badge.Transform, "x2", 22, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "x2");
        x2.Rect().Stretch();
        var ad = BattleUI.Button(card.Transform, "Watch an ad: x2", BattleUI.Teal, BattleUI.Background, null, 18, "Watch Ad");
        ad.Rect().Pin(60, 174, 300, 54);
        var claim = BattleUI.Button(card.Transform, "CLAIM", BattleUI.Gold, BattleUI.Background, null, 20, "Claim");
        claim.Rect().Pin(60, 250, 300, 60);

        var popup = root.GameObject.AddComponent<BossPopup>();
        popup.openDoubled = false;
        popup.textCurrency = amount;
        popup.doubleIndicator = badge.GameObject;
        popup.playAdButton = ad.GameObject;
        ad.OnClick.AddListener(popup.playX2Ad);
        var session = b.session;
        claim.OnClick.AddListener(() =>
        {
            popup.getReward();
            session.SaveNow();
        });
        b.session.bossPopup = popup;
    }
}

/// <summary>Settings: save now, load, the profile list (choose, delete), screenshot.</summary>
internal static class SettingsPopup
{
    public const int PROFILES = 3;

    public static void Build(Builder b, Transform canvas)
    {
        var root = GameObject.CreateUI("Settings", canvas).RectTransform!;
        root.Stretch();
        var dim = UIFactory.CreatePanel(root, new Color(0, 0, 0, 0.6f), "Dim");
        dim.RectTransform.Stretch(-60, -60, -60, -60);
        var card = BattleUI.Box(root, BattleUI.Panel, 22, "Card");
        card.BorderColor = BattleUI.Border;
        card.BorderWidth = 2;
        card.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(440, 600));
        var settings = root.GameObject.AddComponent<SettingsScreen>();
        settings.session = b.session;
        settings.screenshot = b.session.GameObject.GetComponent<ScreenShotOrv>();

        var heading = BattleUI.Label(card.Transform, "Settings", 28, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Heading");
        heading.Rect().Pin(28, 20, 300, 40);
        var close = BattleUI.Button(card.Transform, "Close", BattleUI.PanelLight, BattleUI.TextColor, settings.Close, 15, "Close");
        close.Rect().Pin(440 - 28 - 90, 24, 90, 36);

        var save = BattleUI.Button(card.Transform, "Save now", BattleUI.Gold, BattleUI.Background, settings.Save, 17, "Save Now");
        save.Rect().Pin(28, 80, 184, 50);
        var load = BattleUI.Button(card.Transform, "Load", BattleUI.Teal, BattleUI.Background, settings.LoadSelected, 17, "Load");
        load.Rect().Pin(228, 80, 184, 50);

        var caption = BattleUI.Label(card.Transform, "PROFILES", 13, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Profiles Caption");
        caption.Rect().Pin(28, 148, 200, 20);
        for (var i = 0; i < PROFILES; i++)
        {
            var profile = i;
            var rowTop = 174 + i * 66;
            var choose = BattleUI.Button(card.Transform, "", BattleUI.PanelLight, BattleUI.TextColor, () => settings.Choose(profile), 16, "Profile " + (i + 1));
            choose.Rect().Pin(28, rowTop, 290, 56);
            var label = choose.GameObject.GetComponentInChildren<Text>(true)!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Rect().Stretch(14, 0, 8, 0);
            settings.profileLabels.Add(label);
            settings.profileFaces.Add((Image)choose.TargetGraphic!);
            var delete = BattleUI.Button(card.Transform, "Delete", BattleUI.HpTrack, BattleUI.Hp, () => settings.Delete(profile), 15, "Delete Profile " + (i + 1));
            delete.Rect().Pin(328, rowTop + 6, 84, 44);
        }
        var shot = BattleUI.Button(card.Transform, "Screenshot", BattleUI.PanelLight, BattleUI.TextColor, settings.Screenshot, 16, "Screenshot");
        shot.Rect().Pin(28, 384, 184, 48);
        var daily = BattleUI.Button(card.Transform, "Daily rewards", BattleUI.Gold, BattleUI.Background, settings.OpenDailyRewards, 16, "Daily Rewards");
        daily.Rect().Pin(228, 384, 184, 48);
        var languageCaption = BattleUI.Label(card.Transform, "LANGUAGE", 13, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Language Caption");
        languageCaption.Rect().Pin(28, 446, 200, 20);
        string[] languageNames = ["English", "Español"];
        for (var i = 0; i < Translations.Languages.Length; i++)
        {
            var language = Translations.Languages[i];
            var button = BattleUI.Button(card.Transform, languageNames[i], BattleUI.PanelLight, BattleUI.TextColor, () => settings.ChangeLanguage(language), 16, "Language " + language);
            button.Rect().Pin(28 + i * 200, 470, 184, 44);
        }
        settings.status = BattleUI.Label(card.Transform, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Status");
        settings.status.Rect().Pin(28, 528, 384, 40);
        settings.status.Wrap = true;

        b.settingsButton.OnClick.AddListener(settings.Open);
        b.leaveButton.OnClick.AddListener(() =>
        {
            var selector = EnemySelector.instance;
            if (selector.IsAlive()) selector.endBoss();
        });
        var ads = GameObject.FindFirstOfType<AdManagerOrv>();
        b.resetButton.OnClick.AddListener(() =>
        {
            var manager = AdManagerOrv.instance.IsAlive() ? AdManagerOrv.instance : ads;
            if (manager.IsAlive()) manager.showResetSkillPointAd();
            BattleSession.instance?.SaveNow();
        });
        b.prev.GetComponent<Button>()!.OnClick.AddListener(() => EnemySelector.instance?.tryPrevEnemy());
        b.next.GetComponent<Button>()!.OnClick.AddListener(() => EnemySelector.instance?.tryNextEnemy());
        root.GameObject.SetActive(false);
    }
}
