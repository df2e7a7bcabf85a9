/*
 * Lays out the visible parts of the battle: field, top bar, action row, tabs, guide hint and
 * popups. Each static class has a Build method that creates its objects, mostly through Track rows
 * and columns, and hands the finished labels, buttons and components to the Builder, to the
 * session or to its own screen component. Nothing here runs the fight; the code wires callbacks
 * and leaves the updating to those components. Some buttons are made without an action and
 * connected by a later Build, so the parts depend on the order in which BattleScene calls them.
 * Most popups are left switched off until something opens them.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Variables;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>Small boss portraits for the boss panels, rasterised once from the creature's colours.</summary>
internal static class CreatureIcon
{
    /// <summary>
    /// The centre follows SIZE, but the radii, eye offsets and crown limits in Make are plain pixel
    /// counts chosen for 64. Changing SIZE alone would leave the drawing small or cut it off.
    /// </summary>
    public const int SIZE = 64;

    /// <summary>
    /// Paints by overwriting: for each pixel the later tests win over the earlier ones, so the
    /// order of the ifs is the order of the layers, from disc to highlight, eyes and crown. Pixels
    /// that no test matches stay transparent.
    /// </summary>
    public static Sprite Make(CreatureLook look, bool boss)
    {
        var texture = new Texture2D(SIZE, SIZE);
        // The centre is (32, 34), two pixels off the middle, so the disc of radius 26 covers rows
        // 8 to 60 and leaves the rows below 8 to the boss crown.
        var c = new Vector2(SIZE / 2f, SIZE / 2f + 2f);
        for (var y = 0; y < SIZE; y++)
        for (var x = 0; x < SIZE; x++)
        {
            // Distances are measured from the middle of the pixel, hence the half; without it the
            // shapes would sit half a pixel off.
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var color = Color.Clear;
            var d = Vector2.Distance(p, c);
            // A ring three pixels wide, between radius 23 and 26, takes the accent colour; what
            // lies inside it takes the body colour.
            if (d < 26f) color = d > 23f ? look.Accent : look.Body;
            // The highlight is centred on (26, 26) and overlaps the left eye at (23, 33), so it
            // has to be painted before the eyes.
            if (Vector2.Distance(p, c + new Vector2(-6f, -8f)) < 6f) color = CreatureGraphic.Lighten(look.Body, 0.35f);
            foreach (var ex in new[] { -9f, 9f })
            {
                // The eyes sit at (23, 33) and (41, 33). Both pupils are shifted the same way, by
                // (1.2, 1), so the two eyes look in one direction.
                var e = c + new Vector2(ex, -1f);
                if (Vector2.Distance(p, e) < 5.5f) color = Color.White;
                if (Vector2.Distance(p, e + new Vector2(1.2f, 1f)) < 2.8f) color = new Color(0.1f, 0.1f, 0.15f);
            }
            // Bosses get a crown in rows 4 to 11, columns 19 to 45. Rows 9 to 11 are solid; rows 4
            // to 8 keep the columns where (x - 18) % 9 is below 4, which gives teeth at 19-21,
            // 27-30, 36-39 and a single column at 45.
            if (boss && y < 12 && y > 3 && x > 18 && x < 46 && (y > 8 || (x - 18) % 9 < 4)) color = look.Eye;
            texture.SetPixel(x, y, color);
        }
        // Called once after both loops, so the finished picture is handed over in one go and not
        // pixel by pixel.
        texture.Apply();
        return new Sprite(texture);
    }
}

/// <summary>The upper half: sky and ground, the enemies, the step buttons and the boss timer.</summary>
internal static class BattleField
{
    // Fixed stars, as fractions of the sky.
    private const int STARS = 14;

    /// <summary>
    /// Siblings created later draw over earlier ones, so the calls run from back to front: sky,
    /// stars, moon, hills, ground, creatures, effects, notes, step buttons, boss overlay and the
    /// time-up plate. Moving a block changes what covers what.
    /// </summary>
    public static void Build(Builder b)
    {
        var field = b.field;
        // A soft gradient towards the horizon, in thin bands.
        var sky = Track.Column(field.Rect());
        sky.Space(90);
        // Twelve bands of 20 reach from 90 to 330, with opacity rising from 0 to 0.88. The ground
        // starts at 320 and is drawn later, so it hides the lower half of the last band.
        for (var i = 0; i < 12; i++) sky.Add(BattleUI.Box(field.Transform, BattleUI.SkyLow.WithAlpha(0.08f * i), 0, "Sky Band"), 20);
        for (var i = 0; i < STARS; i++)
        {
            var star = BattleUI.Circle(field.Transform, new Color(1, 1, 1, 0.25f + (i % 3) * 0.15f), "Star");
            // The remainders scatter the stars without a random generator, so the sky is the same
            // in each build. Star 6 gives 582 % 520 + 11 = 73 across and 318 % 140 + 13 = 51 down;
            // the results stay within 11 to 530 and 13 to 152, inside the field.
            var at = new Vector2((i * 97 % 520 + 11f) / WIDTH, (i * 53 % 140 + 13f) / FIELD_HEIGHT);
            // Size and opacity both follow i % 3, so the larger stars are also the brighter ones:
            // 3, 4 or 5 units at 0.25, 0.40 or 0.55.
            star.Rect().CentreOn(at, new Vector2(3 + i % 3, 3 + i % 3));
        }
        BattleUI.Circle(field.Transform, new Color(1f, 0.95f, 0.8f, 0.85f), "Moon").Rect().Hang(Anchor.TopRight, new Vector2(46, 46), new Vector2(64, 40));
        // The hill's centre lies below the field, at 1.15 x 400 = 460, so with a radius of 210
        // only its top, from 250 down, rises above the ground line at 320.
        BattleUI.Circle(field.Transform, BattleUI.Ground.WithAlpha(0.7f), "Hill").Rect().CentreOn(new Vector2(0.17f, 1.15f), new Vector2(420, 420));
        BattleUI.Circle(field.Transform, BattleUI.Ground.WithAlpha(0.8f), "Hill").Rect().CentreOn(new Vector2(0.87f, 1.2f), new Vector2(420, 420));
        BattleUI.Box(field.Transform, BattleUI.Ground, 0, "Ground").Rect().Dock(Anchor.Bottom, 80);
        // The hills reach past the sides and the bottom of the field: the left one starts at about
        // 92 - 210 = -118. The clip keeps them from showing outside the battlefield.
        field.GameObject.AddComponent<RectClip>();

        // Every stage whose values stay in range; after the tenth the creatures return a tier higher.
        for (var i = 0; i <= Stages.LastReachable; i++) b.enemies.Add(b.Enemy(field.Transform, Stages.Regular(i)!, i));
        // Bosses use the same index as the regular enemies, so entry i of both lists belongs to
        // stage i. The upper bound is inclusive, and Stages must return a creature for each index
        // up to it.
        for (var i = 0; i <= Stages.LastReachable; i++) b.bosses.Add(b.Enemy(field.Transform, Stages.Boss(i)!, i));
        // Built after the creatures, so that the effects lie over them.
        SkillEffects.Build(field.Rect());

        var last = UIFactory.CreateLabel(field.Transform, "The last stage: beyond it the numbers would leave their range.", 14, BattleUI.Gold, TextAnchor.MiddleCenter, FontWeight.Bold, "Last Stage");
        last.Rect().Dock(Anchor.Top, 26, new Insets(20, 10, 20, 0));
        last.Wrap = true;
        last.GameObject.SetActive(false);
        // The selector receives the note's object, not the label, because what it needs is to
        // switch the note on and off.
        b.lastStage = last.GameObject;

        var levelUp = BattleUI.Box(field.Transform, BattleUI.Violet.WithAlpha(0.9f), 18, "Level Up");
        // Across the enemy's body: clear of its name and hp above and below, and of the boss fight's banner.
        levelUp.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 44), new Vector2(0f, 40f));
        var levelText = UIFactory.CreateLabel(levelUp.Transform, "", 24, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Level Up Text");
        levelText.Rect().Fill();
        // The component sits on the field, which stays active, and not on the box it shows: the
        // box is switched off below, and a component on it would go off with it.
        var levelBanner = field.GameObject.AddComponent<LevelUpBanner>();
        levelBanner.banner = levelUp.GameObject;
        levelBanner.text = levelText;
        b.levelUpBanner = levelBanner;
        levelUp.GameObject.SetActive(false);

        // The step buttons get no action here; SettingsPopup.Build connects them to the enemy
        // selector.
        b.prev = StepButton(field.Transform, ArrowDirection.Left, "Previous Enemy", Anchor.Left);
        b.next = StepButton(field.Transform, ArrowDirection.Right, "Next Enemy", Anchor.Right);

        // The boss fight overlay: the time bar and its "0.#" text across the top, and the way out.
        var ui = GameObject.CreateUI("Boss UI", field.Transform).RectTransform!;
        // The overlay spans the whole field, so its banner can be docked to the field's top edge
        // and the single bossUI object shows or hides the timer and the leave button together.
        ui.Fill();
        b.bossUI = ui.GameObject;
        var banner = BattleUI.Box(ui, new Color(0, 0, 0, 0.35f), 12, "Boss Banner");
        banner.Rect().Dock(Anchor.Top, 44, new Insets(16, 10, 16, 0));
        var row = Track.Row(banner.Rect(), new Insets(12, 0, 6, 0), gap: 6);
        row.Add(UIFactory.CreateLabel(banner.Transform, "BOSS", 16, BattleUI.Gold, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Title"), 54);
        b.timerFill = UIFactory.CreateBar(banner.Transform, new Color(0.2f, 0.1f, 0.15f), BattleUI.Hp, 7, "Boss Time");
        // The bar starts full, as it stands for time left.
        b.timerFill.FillAmount = 1f;
        row.Add(b.timerFill.Transform.Parent!, Length.Fill(), cross: 14);
        b.timerText = row.Add(UIFactory.CreateLabel(banner.Transform, "30", 22, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Boss Time Text"), 60);
        ui.GameObject.SetActive(false);
        // Adding the button after the overlay was switched off makes no difference to the layout;
        // it simply starts hidden with its parent. SettingsPopup.Build gives it its action.
        b.leaveButton = row.Add(BattleUI.Button(banner.Transform, "Leave", BattleUI.PanelLight, BattleUI.TextColor, null, 15, "Leave Boss"), 70, cross: 32);

        // What a lost fight says before the fade: over the boss, on a plate of its own.
        var plate = BattleUI.Box(field.Transform, new Color(0, 0, 0, 0.6f), 16, "Time Up");
        plate.Rect().Hang(Anchor.Center, new Vector2(440, 96));
        // The label's text is blank because the message is filled in when a fight is lost;
        // wrapping lets a longer message use the plate's full height.
        b.timeUp = UIFactory.CreateLabel(plate.Transform, "", 24, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Time Up Text");
        b.timeUp.Rect().Fill(Insets.Symmetric(12, 6));
        b.timeUp.Wrap = true;
        plate.GameObject.SetActive(false);
    }

    /// <summary>
    /// The same offsets serve both sides, since Hang measures the 14 units inwards from whichever
    /// edge it is given. The button's own caption stays empty and a drawn arrow takes its place.
    /// </summary>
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

/// <summary>The top bar: level, experience bar, skill points, currency with its income, settings.</summary>
internal static class TopBarScreen
{
    /// <summary>
    /// Collects its labels and bars in a TopBar component and gives that to the session, so the
    /// texts written here, such as "Lv 1" and "0%", are starting values. The settings button is
    /// passed on through the builder.
    /// </summary>
    public static void Build(Builder b)
    {
        var bar = b.topBar;
        var top = bar.GameObject.AddComponent<TopBar>();
        b.session.topBar = top;
        var row = Track.Row(bar.Rect(), Insets.Symmetric(12, 10), gap: 12);

        var badge = row.Add(BattleUI.Circle(bar.Transform, BattleUI.Violet, "Level Badge"), 56);
        top.level = UIFactory.CreateLabel(badge.Transform, "Lv 1", 16, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Level");
        top.level.Rect().Fill();

        // The lines add up to 18 + 3 + 12 + 3 + 20 = 56, which is the bar's 76 less the padding of
        // 10 above and below. Another line here needs a taller TOP_BAR.
        var stats = row.Column("Progress", 180, align: 0.5f);
        var exp = stats.Row("Exp Line", 18);
        exp.Add(UIFactory.CreateLabel(bar.Transform, "EXP", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Exp Caption"), Length.Fill());
        top.expText = exp.Add(UIFactory.CreateLabel(bar.Transform, "0%", 14, BattleUI.Teal, TextAnchor.MiddleRight, FontWeight.Bold, "Exp Percent"), 60);
        stats.Space(3);
        top.expFill = UIFactory.CreateBar(bar.Transform, BattleUI.Border, BattleUI.Teal, 6, "Exp Bar");
        // The track, parent of the returned fill, is what goes into the column; the fill moves
        // inside it.
        stats.Add(top.expFill.Transform.Parent!, 12);
        stats.Space(3);
        var sp = stats.Row("Skill Point Line", 20, gap: 4);
        sp.Add(UIFactory.CreateLabel(bar.Transform, "SP", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Skill Point Caption"), 22);
        top.skillPoints = sp.Add(UIFactory.CreateLabel(bar.Transform, "0", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Skill Points"), 36);
        top.skillPointBadge = sp.Add(BattleUI.Circle(bar.Transform, BattleUI.Hp, "Skill Point Badge"), 10, cross: 10).GameObject;
        sp.Space(Length.Fill());
        // The elastic space pushes the purse and the settings button to the right edge. The fixed
        // cells take 56 + 180 + 170 + 56 = 462 of the 516 units between the paddings, so little is
        // left once the gaps are counted.
        row.Space(Length.Fill());

        // Currency: a coin, the amount, and the income rising from it.
        var purse = row.Add(BattleUI.Box(bar.Transform, BattleUI.Background, 18, "Purse"), 170, cross: 36);
        var coin = BattleUI.Circle(purse.Transform, BattleUI.Gold, "Coin");
        coin.Rect().Hang(Anchor.Left, new Vector2(24, 24), new Vector2(6, 0));
        BattleUI.Circle(coin.Transform, CreatureGraphic.Lighten(BattleUI.Gold, 0.35f), "Coin Shine").Rect().Hang(Anchor.Center, new Vector2(12, 12));
        top.currency = UIFactory.CreateLabel(purse.Transform, "0", 19, BattleUI.Gold, TextAnchor.MiddleRight, FontWeight.Bold, "Currency");
        // The left inset of 34 keeps the amount clear of the coin, which ends at 6 + 24 = 30. The
        // text is aligned right, so a growing number spreads towards the coin.
        top.currency.Rect().Fill(new Insets(34, 0, 10, 0));

        var incomeGo = GameObject.CreateUI("Income", purse.Transform);
        incomeGo.RectTransform!.Fill();
        // The income object carries its variable, its floater and the currency component together.
        // The variable is added first and PlayerCurrency last, after the labels it leads to have
        // been made.
        AddLocals(incomeGo, GID_INCOME, new Variable(PlayerCurrency.VARIABLE_INCOME_DELTA, Variable.DataType.Number, 0f, false));
        var floater = incomeGo.AddComponent<IncomeFloater>();
        // The floater gets these four labels to work with, blank and disabled, so several incomes
        // can be on their way up at the same time without new objects being made.
        for (var i = 0; i < 4; i++)
        {
            var label = UIFactory.CreateLabel(incomeGo.Transform, "", 17, BattleUI.Gold, TextAnchor.MiddleRight, FontWeight.Bold, "Income Text");
            // Starts just under the purse and rises from there.
            label.Rect().Hang(Anchor.TopRight, new Vector2(150, 24), new Vector2(10, IncomeFloater.START));
            label.ShadowColor = new Color(0, 0, 0, 0.7f);
            label.Enabled = false;
            floater.labels.Add(label);
        }
        var income = incomeGo.AddComponent<PlayerCurrency>();
        income.addIncomeActions = ActionsOf("Income Actions", go => go.AddComponent<ActionShowIncome>());

        var gear = row.Add(BattleUI.Button(bar.Transform, "\u2699", BattleUI.PanelLight, BattleUI.TextColor, null, 24, "Settings Button"), 56, cross: 52);
        var glyph = gear.GameObject.GetComponentInChildren<Text>(true)!;
        // The button's own text is emptied but stays in place; the circles below draw the cog, so
        // the icon does not depend on a font having that character.
        glyph.Content = "";
        // The cog drawn with circles: a ring with a hole.
        BattleUI.Circle(gear.Transform, BattleUI.Muted, "Cog").Rect().Hang(Anchor.Center, new Vector2(28, 28));
        // Eight teeth at steps of 45 degrees, on a circle of radius 14, which is the edge of the
        // 28-unit disc, so about half of each tooth sticks out. Tooth 2 is at 90 degrees, with
        // offset (0, 14).
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var tooth = BattleUI.Circle(gear.Transform, BattleUI.Muted, "Cog Tooth");
            tooth.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(9, 9), new Vector2(MathF.Cos(angle) * 14f, MathF.Sin(angle) * 14f));
        }
        // The hole is a disc in the button's own colour, drawn last over the cog. If the button's
        // colour changes, this one has to change with it.
        BattleUI.Circle(gear.Transform, BattleUI.PanelLight, "Cog Hole").Rect().Hang(Anchor.Center, new Vector2(11, 11));
        b.settingsButton = gear;
    }
}

/// <summary>The action row: attack, the auto-attack switch, the active skills with their cooldown gauges, the boss button.</summary>
internal static class ActionRow
{
    private const float SKILL = 54f;
    private const float SKILL_GAP = 18f;

    /// <summary>
    /// Needs the hero and its attack component, so it runs after BuildHero. It also adds two
    /// components to the hero, SkillActiveDeactive and AutoCast, which work on the skill buttons
    /// made here.
    /// </summary>
    public static void Build(Builder b)
    {
        var row = b.actionRow;
        // The row has no gap of its own, hence the explicit spaces. The slots take 136 + 8 + 100 +
        // 6 + 198 + 64 = 512 of the 516 units inside the padding, so a wider button has to take
        // its room from another.
        var slots = Track.Row(row.Rect(), Insets.All(12));

        var attack = slots.Add(BattleUI.Button(row.Transform, "ATTACK", BattleUI.Hp, BattleUI.TextColor, b.attack.clickAttack, 22, "Attack Button"), 136);
        ((Image)attack.TargetGraphic!).CornerRadius = 16;
        // The gauge watches the hero's attack and drives two signs on the button: the gold glow,
        // off at first, and the thin timer bar along the bottom edge.
        var gauge = attack.GameObject.AddComponent<AttackGauge>();
        gauge.attack = b.attack;
        var glow = BattleUI.Box(attack.Transform, BattleUI.Gold.WithAlpha(0.35f), 16, "Tap Waiting");
        glow.Rect().Fill();
        gauge.queued = glow.GameObject;
        glow.GameObject.SetActive(false);
        gauge.fill = UIFactory.CreateBar(attack.Transform, BattleUI.HpTrack, BattleUI.Gold, 3, "Attack Timer");
        gauge.fill.Transform.Parent!.GameObject.RectTransform!.Dock(Anchor.Bottom, 6, new Insets(14, 0, 14, 8));
        slots.Space(8);

        var toggle = slots.Add(UIFactory.CreateToggle(row.Transform, "Auto", false), 100, cross: 44);
        toggle.GameObject.Name = "Auto Attack";
        var hero = b.hero;
        var attackComponent = b.attack;
        toggle.OnValueChanged.AddListener(on =>
        {
            // The variable is written first and the component synchronised after it, so that the
            // sync finds the new value. Setting only one of them would let the variable and the
            // hero's behaviour drift apart.
            VariablesManager.SetLocal(hero, PlayerAutoAttack.VARIABLE_IS_AUTO_ATTACK, on, false);
            attackComponent.syncVariableIsAutoAttack();
        });
        // Guide.Build reads the toggle from the session, so this has to be set before the guide is
        // built.
        b.session.autoToggle = toggle;
        slots.Space(6);

        // A little above the middle: each skill's caption hangs under it, as wide as the button and its gap.
        var skills = slots.Row("Skills", 3 * SKILL + 2 * SKILL_GAP, new Insets(0, 8, 0, 14), gap: SKILL_GAP);
        // The switcher lives on the hero and not on the buttons: those start switched off, and
        // what turns them on has to be active itself.
        var switcher = b.hero.AddComponent<SkillActiveDeactive>();
        switcher.fireballButton = SkillButton(skills, "Fireball", BattleUI.Fire, HeroStats.FIREBALL_COOLDOWN, BattleSkills.Kind.Fireball);
        switcher.laserButton = SkillButton(skills, "Laser", BattleUI.Laser, HeroStats.LASER_COOLDOWN, BattleSkills.Kind.Laser);
        switcher.bloodlustButton = SkillButton(skills, "Bloodlust", BattleUI.Blood, HeroStats.BLOODLUST_COOLDOWN, BattleSkills.Kind.Bloodlust);
        var autoCast = b.hero.AddComponent<AutoCast>();
        // The loop runs once all three buttons exist and takes the ActiveSkill from each, so
        // auto-cast goes through the same component, and the same cooldown, as a tap. The list
        // keeps the order fireball, laser, bloodlust.
        foreach (var button in new[] { switcher.fireballButton, switcher.laserButton, switcher.bloodlustButton })
            autoCast.skills.Add(button!.GetComponent<ActiveSkill>()!);
        slots.Space(Length.Fill());

        // Made without an action: LowerTabs.Build makes it open the Bosses tab, and the guide
        // points at it.
        b.bossButton = slots.Add(BattleUI.Button(row.Transform, "BOSS", BattleUI.Violet, BattleUI.TextColor, null, 15, "Boss Button"), 64, cross: 58);
    }

    /// <summary>
    /// Stacks a faint disc, the radial cooldown gauge, an inner disc and the letter, then ties the
    /// button to an ActiveSkill. A tap runs skill.skill, whose action list casts the given kind.
    /// The button is returned switched off.
    /// </summary>
    private static GameObject SkillButton(Track skills, string name, Color color, float cooldown, BattleSkills.Kind kind)
    {
        var go = skills.Cell(name + " Skill", SKILL, cross: SKILL).GameObject;
        var face = go.AddComponent<CircleGraphic>();
        face.Color = color.WithAlpha(0.35f);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        var gauge = UIFactory.CreateImage(go.Transform, new Vector2(54, 54), color, name + " Cooldown");
        gauge.RectTransform.Fill();
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        // The gauge covers the whole button, so it must not catch taps meant for the face beneath
        // it.
        gauge.RaycastTarget = false;
        // The inner disc hides the middle 40 of the 54 units, so the gauge shows as a rim (54 -
        // 40) / 2 = 7 units wide.
        BattleUI.Circle(go.Transform, BattleUI.Background, "Inner").Rect().Hang(Anchor.Center, new Vector2(40, 40));
        // The glyph is the first letter of the name, so the name must not be empty.
        UIFactory.CreateLabel(go.Transform, name[..1], 20, color, TextAnchor.MiddleCenter, FontWeight.Bold, "Glyph").Rect().Fill();
        var caption = UIFactory.CreateLabel(go.Transform, name, 13, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Caption");
        // The caption is 54 + 18 - 2 = 70 wide while neighbouring buttons are 72 apart, which
        // leaves 2 units between two captions.
        caption.Rect().Place(new Vector2(0.5f, 1f), new Vector2(SKILL + SKILL_GAP - 2, 16), new Vector2(0f, 17f));
        // A long name in another language shrinks rather than running into its neighbour's.
        (caption.BestFit, caption.MinFontSize) = (true, 10);

        var skill = go.AddComponent<ActiveSkill>();
        skill.cooldown = cooldown;
        skill.fillImage = gauge;
        // The cast action sits on an object of its own, apart from the button, and carries the
        // kind that decides which skill is cast.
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
    /// <summary>
    /// The tabs, captions and pages lists run in parallel: entry i of each belongs to the same tab,
    /// and Select takes that index. A new tab needs its name and its page at the same position.
    /// </summary>
    public static void Build(Builder b)
    {
        var bar = b.tabBar;
        var tabs = bar.GameObject.AddComponent<TabBar>();
        tabs.active = BattleUI.Panel;
        tabs.inactive = BattleUI.Background;
        tabs.activeText = BattleUI.Gold;
        tabs.inactiveText = BattleUI.Muted;
        b.tabs = tabs;
        string[] names = ["Upgrades", "Skills", "Bosses"];
        var row = Track.Row(bar, new Insets(12, 4, 12, 0), gap: 4);
        for (var i = 0; i < names.Length; i++)
        {
            // Each tab needs its own copy, because the lambdas would otherwise share the loop
            // variable and all select its final value, 3, which is no page.
            var index = i;
            var tab = row.Add(BattleUI.Button(bar, names[i], BattleUI.Background, BattleUI.Muted, () => tabs.Select(index), 17, names[i] + " Tab"), Length.Fill());
            tabs.tabs.Add((Image)tab.TargetGraphic!);
            tabs.captions.Add(tab.GameObject.GetComponentInChildren<Text>(true)!);
        }

        tabs.pages.Add(Upgrades(b));
        tabs.pages.Add(Skills(b));
        tabs.pages.Add(Bosses(b));
        // The 2 is the position of "Bosses" in the names above; reordering the tabs means changing
        // it here as well.
        b.bossButton.OnClick.AddListener(() => tabs.Select(2));
    }

    /// <summary>
    /// The pages fill the same rectangle one over another, so the tab bar has to show one and hide
    /// the others.
    /// </summary>
    private static Transform Page(Builder b, string name)
    {
        var page = BattleUI.Box(b.pages, BattleUI.Panel, 0, name);
        page.Rect().Fill();
        return page.Transform;
    }

    /// <summary>
    /// Makes one card for each entry of HeroStats.Upgrades and joins it to four stats: the value,
    /// its level, its cost and the value after the next purchase. The colours and glyphs are picked
    /// by the same index, so a fifth upgrade needs a fifth entry in both arrays or the build
    /// throws.
    /// </summary>
    private static GameObject Upgrades(Builder b)
    {
        var page = Page(b, "Upgrades Page");
        var list = Track.Column((RectTransform)page, new Insets(12, 8, 12, 8), gap: 5);
        Color[] colors = [BattleUI.Hp, BattleUI.Teal, BattleUI.Gold, BattleUI.Violet];
        string[] glyphs = ["A", "S", "C", "D"];
        for (var i = 0; i < HeroStats.Upgrades.Length; i++)
        {
            var upgrade = HeroStats.Upgrades[i];
            var card = BattleUI.Card(page, upgrade.Title + " Panel", colors[i], glyphs[i], new Insets(12, 8, 12, 8));
            list.Add(card.Face, 78);
            var panel = card.Face.GameObject.AddComponent<NormaSkillLevelupUI>();
            panel.stat = b.StatOf(upgrade.Value);
            panel.stat_level = b.StatOf(upgrade.Level);
            panel.stat_cost = b.StatOf(upgrade.Cost);
            panel.stat_next = b.StatOf(upgrade.Next);
            panel.max_level = upgrade.MaxLevel;
            // The stat counts hits per 100 seconds; the player reads hits per second.
            if (upgrade.Value == HeroStats.ATTACK_SPEED) panel.valueScale = 0.01f;
            // The save runs as part of the panel's button actions, so a purchase is written down
            // without waiting for another save.
            panel.buttonActions = ActionsOf(upgrade.Title + " Bought", a => a.AddComponent<ActionSaveGame>());

            var body = Track.Row(card.Body, gap: 12);
            var info = body.Column("Info", Length.Fill());
            var heading = info.Row("Heading", 24);
            panel.t_stat_name = heading.Add(Fitting(UIFactory.CreateLabel(card.Transform, "", 17, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Name")), Length.Fill());
            // The level has a fixed width at the right end, and the name takes what remains,
            // shrinking when a translation is long.
            panel.t_stat_level = heading.Add(UIFactory.CreateLabel(card.Transform, "", 17, colors[i], TextAnchor.MiddleRight, FontWeight.Bold, "Level"), 56);
            var values = info.Row("Values", 20, gap: 6);
            panel.t_stat = values.Add(UIFactory.CreateLabel(card.Transform, "", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Regular, "Value"), 62);
            panel.arrow = values.Add(NextArrow(card.Transform, 14), 14, cross: 14).GameObject;
            panel.t_stat_next = values.Add(UIFactory.CreateLabel(card.Transform, "", 16, BattleUI.Teal, TextAnchor.MiddleLeft, FontWeight.Bold, "Next"), Length.Fill());
            info.Add(UIFactory.CreateLabel(card.Transform, upgrade.Description, 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "About"), Length.Fill());

            // The price sits on a greyed plate; the buy button covers it while the player can pay.
            var price = body.Cell("Price", 150, cross: 52);
            var plate = BattleUI.Box(price, BattleUI.Background, 10, "Price Plate");
            plate.Rect().Fill();
            panel.t_stat_cost = UIFactory.CreateLabel(plate.Transform, "", 17, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Cost");
            panel.t_stat_cost.Rect().Dock(Anchor.Top, 26, new Insets(0, 3, 0, 0));
            var need = UIFactory.CreateLabel(plate.Transform, "need gold", 13, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Need");
            need.Rect().Dock(Anchor.Bottom, 18, new Insets(0, 0, 0, 4));
            panel.t_need = need;
            // The button lies over the plate and fills the same cell. Showing or hiding it is thus
            // enough to change between "can pay" and "need gold"; the plate beneath needs no
            // change.
            var buy = BattleUI.Button(price, "BUY", BattleUI.Gold, BattleUI.Background, panel.onButtonClick, 16, "Buy");
            buy.Rect().Fill();
            var buyLabel = buy.GameObject.GetComponentInChildren<Text>(true)!;
            buyLabel.Rect().Dock(Anchor.Bottom, 20, new Insets(0, 0, 0, 4));
            var cost = UIFactory.CreateLabel(buy.Transform, "", 17, BattleUI.Background, TextAnchor.MiddleCenter, FontWeight.Bold, "Price");
            // Docked exactly like the cost on the plate, so the number does not jump when the
            // button appears over it.
            cost.Rect().Dock(Anchor.Top, 26, new Insets(0, 3, 0, 0));
            // The panel writes the cost to the plate's label alone; the mirror copies it to the
            // button, so the two prices cannot differ for long.
            var mirror = buy.GameObject.AddComponent<MirrorText>();
            mirror.source = panel.t_stat_cost;
            mirror.target = cost;
            panel.b_levelup = buy;
            // The session keeps the panels in a list so that it can reach them later; a card left
            // out here would be unknown to it.
            b.session.statPanels.Add(panel);
        }
        return page.GameObject;
    }

    /// <summary>
    /// Built like the upgrade cards but paid in skill points: there is no cost stat, and the
    /// maximum level is one constant for the whole list. Four colours are given, so a fifth skill
    /// needs a fifth. With four cards the column uses 32 + 4 x 68 + 4 x 5 = 324 of the 330 units
    /// available.
    /// </summary>
    private static GameObject Skills(Builder b)
    {
        var page = Page(b, "Skills Page");
        var list = Track.Column((RectTransform)page, new Insets(12, 6, 12, 6), gap: 5);
        Color[] colors = [BattleUI.Blood, BattleUI.Fire, BattleUI.Laser, BattleUI.Gold];
        var header = list.Row("Skills Header", 32, gap: 12);
        header.Add(UIFactory.CreateLabel(page, "Skill points come with every level.", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Skills Hint"), Length.Fill());
        // The action is attached in SettingsPopup.Build, behind a confirmation.
        b.resetButton = header.Add(BattleUI.Button(page, "Reset skill points", BattleUI.PanelLight, BattleUI.TextColor, null, 14, "Reset Skills"), 170);
        for (var i = 0; i < HeroStats.Skills.Length; i++)
        {
            var skill = HeroStats.Skills[i];
            var card = BattleUI.Card(page, skill.Title + " Panel", colors[i], skill.Title[..1], new Insets(12, 5, 12, 5));
            list.Add(card.Face, 68);
            var panel = card.Face.GameObject.AddComponent<PointSkillLevelupUI>();
            panel.stat = b.StatOf(skill.Effect);
            panel.stat_level = b.StatOf(skill.Level);
            panel.stat_next = b.StatOf(skill.Next);
            panel.max_level = HeroStats.SKILL_MAX_LEVEL;
            panel.buttonActions = ActionsOf(skill.Title + " Learned", a => a.AddComponent<ActionSaveGame>());

            var body = Track.Row(card.Body, gap: 12);
            var info = body.Column("Info", Length.Fill());
            var heading = info.Row("Heading", 22);
            panel.t_stat_name = heading.Add(UIFactory.CreateLabel(card.Transform, "", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Name"), 154);
            heading.Add(UIFactory.CreateLabel(card.Transform, "Lv", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Lv"), 22);
            panel.t_stat_level = heading.Add(UIFactory.CreateLabel(card.Transform, "", 16, colors[i], TextAnchor.MiddleLeft, FontWeight.Bold, "Level"), Length.Fill());
            // The description may shrink to stay within its 18 units, since the card's height is
            // fixed and a second line would run into the values.
            panel.t_stat_description = info.Add(Fitting(UIFactory.CreateLabel(card.Transform, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Description")), 18);
            var values = info.Row("Values", Length.Fill(), gap: 4);
            panel.t_stat_damage_description = values.Add(Fitting(UIFactory.CreateLabel(card.Transform, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Effect")), Length.Fill());
            panel.t_stat = values.Add(UIFactory.CreateLabel(card.Transform, "", 15, BattleUI.TextColor, TextAnchor.MiddleRight, FontWeight.Bold, "Value"), 56);
            panel.arrow = values.Add(NextArrow(card.Transform, 12), 12, cross: 12).GameObject;
            panel.t_stat_next = values.Add(UIFactory.CreateLabel(card.Transform, "", 15, BattleUI.Teal, TextAnchor.MiddleLeft, FontWeight.Bold, "Next"), 56);

            var slot = body.Cell("Learn Slot", 110, cross: 44);
            // As on the upgrade cards, the plate shows when the learn button above it is hidden.
            // The price "1 SP" is plain text in both places and does not follow a stat.
            var plate = BattleUI.Box(slot, BattleUI.Background, 10, "Point Plate");
            plate.Rect().Fill();
            UIFactory.CreateLabel(plate.Transform, "1 SP", 14, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Need").Rect().Fill();
            var learn = BattleUI.Button(slot, "LEARN  1 SP", colors[i], BattleUI.Background, panel.onButtonClick, 14, "Learn");
            learn.Rect().Fill();
            panel.b_levelup = learn;
            // Kept apart from the upgrade panels in the session, as the two kinds are different
            // components.
            b.session.skillPanels.Add(panel);
        }
        return page.GameObject;
    }

    /// <summary>
    /// Makes one hidden panel as a template and gives it to a BossContainer with the bosses and the
    /// scroll content; the container fills the list from these. BattleField.Build must have run
    /// before, or the list of bosses would be empty.
    /// </summary>
    private static GameObject Bosses(Builder b)
    {
        var page = Page(b, "Bosses Page");
        var scroll = UIFactory.CreateScrollView(page, new Vector2(100, 100));
        scroll.GameObject.Name = "Boss List";
        // Replaces the 100 x 100 given at creation: the list takes the whole page less a small
        // margin.
        scroll.Rect().Fill(Insets.Symmetric(8, 4));
        scroll.GameObject.GetComponent<Image>()!.Color = BattleUI.Panel;

        // The panel template lives outside the list: the container empties the list when it starts.
        var card = Cards.Create(page, "Boss Panel", new CardStyle
        {
            Face = BattleUI.PanelLight,
            Radius = 12,
            Icon = 58,
            IconDisc = BattleUI.Background,
            Padding = new Insets(10, 8, 12, 8),
        });
        var template = card.Face.GameObject;
        // The width is 540 - 32 = 508, which fits inside the scroll view, itself 540 - 16 = 524
        // wide.
        card.Rect.Hang(Anchor.TopLeft, new Vector2(WIDTH - 32, 92));
        // The preferred height repeats the card's own 92 for the list's layout, so both numbers
        // have to change together.
        template.AddComponent<LayoutElement>().PreferredHeight = 92;
        var panel = template.AddComponent<BossPanel>();
        panel.iconImage = UIFactory.CreateImage(card.Icon!, new Vector2(52, 52), Color.White, "Icon");
        panel.iconImage.RaycastTarget = false;
        panel.iconImage.PreserveAspect = true;
        panel.iconImage.Rect().Hang(Anchor.Center, new Vector2(52, 52));

        var body = Track.Row(card.Body, gap: 12);
        var info = body.Column("Info", Length.Fill(), gap: 4, align: 0.5f);
        var heading = info.Row("Heading", 24);
        panel.bossname = heading.Add(UIFactory.CreateLabel(card.Transform, "", 17, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Name"), 210);
        heading.Add(UIFactory.CreateLabel(card.Transform, "Lv", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Lv"), 22);
        panel.level = heading.Add(UIFactory.CreateLabel(card.Transform, "", 15, BattleUI.Gold, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Level"), Length.Fill());
        panel.description = info.Add(UIFactory.CreateLabel(card.Transform, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Boss Description"), 20);
        // The preview line is a component of its own beside the BossPanel, and both it and its
        // label belong to the template.
        var preview = template.AddComponent<BossPreview>();
        preview.panel = panel;
        preview.text = info.Add(UIFactory.CreateLabel(card.Transform, "", 13, BattleUI.Teal, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Preview"), 18);
        panel.enterButton = body.Add(BattleUI.Button(card.Transform, "FIGHT", BattleUI.Hp, BattleUI.TextColor, null, 15, "Enter Boss"), 90, cross: 44);
        // The template hangs at the page's top left corner, over the list, so it has to be
        // switched off or it would show as an extra, empty card.
        template.SetActive(false);

        var container = page.GameObject.AddComponent<BossContainer>();
        // A separate list in stage order; bosses added to the builder later would not appear in
        // it.
        container.bosses = b.bosses.Cast<GameObject?>().ToList();
        container.itemPrefab = template;
        container.ui_content_parent = scroll.Content!;
        b.session.bossContainer = container;
        return page.GameObject;
    }

    // A caption whose translation may run longer than the English shrinks to its box.
    private static Text Fitting(Text text)
    {
        (text.BestFit, text.MinFontSize) = (true, 11);
        // Returns the label it was given, so the call can be wrapped around CreateLabel inside an
        // Add.
        return text;
    }

    /// <summary>
    /// Callers pass the same number again as the cell's width and cross size, which keeps the arrow
    /// square in its row.
    /// </summary>
    private static RectTransform NextArrow(Transform parent, float size)
    {
        var arrow = GameObject.CreateUI("Arrow", parent).AddComponent<ArrowGraphic>();
        arrow.Direction = ArrowDirection.Right;
        arrow.Color = BattleUI.Teal;
        arrow.Rect().SizeDelta = new Vector2(size, size);
        return arrow.Rect();
    }
}

/// <summary>The reward popup after a won boss: the base amount, the doubled badge or the watch-ad button, the claim.</summary>
internal static class RewardPopup
{
    /// <summary>How far above the middle of the column the card stands: its middle on the battlefield's.</summary>
    public const float REWARD_RISE = TOP_BAR + FIELD_HEIGHT / 2f - HEIGHT / 2f;

    /// <summary>
    /// REWARD_RISE is 76 + 200 - 480 = -204, and negative means up. The card's middle thus falls at
    /// 480 - 204 = 276 in the column, and its 340 units reach from 106 to 446, which ends 30 above
    /// the action row at 476.
    /// </summary>
    public static void Build(Builder b, Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Boss Reward", new Vector2(420, 340), BattleUI.PopupStyle(BattleUI.Gold, new Insets(60, 22, 60, 30)));
        // Over the battlefield, where the boss fell: the taps still meant for the skills and the
        // attack button below meet the dim, never the claim or the ad.
        modal.Card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 340), new Vector2(0f, REWARD_RISE));
        var card = modal.Card.Transform;
        // The lines use up the body exactly: 40 + 22 + 12 + 56 + 22 + 54 + 22 + 60 = 288, and 340
        // less the insets of 22 and 30 is 288 as well. A taller line needs a taller card.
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
        // The popup starts undoubled; the doubling is left to the ad button, which calls playX2Ad,
        // and the badge is there to show it.
        popup.openDoubled = false;
        popup.textCurrency = amount;
        popup.doubleIndicator = badge.GameObject;
        popup.playAdButton = ad.GameObject;
        ad.OnClick.AddListener(popup.playX2Ad);
        var session = b.session;
        // The reward is taken before the save, so the saved game already contains it. The other
        // way round, closing the game right after a claim could lose the gold.
        claim.OnClick.AddListener(() =>
        {
            popup.getReward();
            session.Autosave();
        });
        b.session.bossPopup = popup;
    }
}

/// <summary>The "While you were away" popup: the time, the enemies defeated, gold, experience and levels, and the two claims.</summary>
internal static class OfflinePopup
{
    /// <summary>
    /// Builds the card, hands its labels to OfflineRewards and leaves it hidden, with blank texts
    /// to be filled in when there is something to report. The fixed lines take 260 of the body's
    /// 330 units; the elastic space above the buttons takes the remaining 70.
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
        offline.awayText = lines.Add(UIFactory.CreateLabel(card, "", 16, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Away"), 24);
        offline.killsText = lines.Add(UIFactory.CreateLabel(card, "", 16, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Kills"), 24);
        lines.Space(10);
        var gold = lines.Row("Gold Line", 44, new Insets(60, 0, 0, 0), gap: 10);
        gold.Add(BattleUI.Circle(card, BattleUI.Gold, "Coin"), 30, cross: 30);
        offline.goldText = gold.Add(UIFactory.CreateLabel(card, "", 28, BattleUI.Gold, TextAnchor.MiddleLeft, FontWeight.Bold, "Gold"), Length.Fill());
        offline.expText = lines.Add(UIFactory.CreateLabel(card, "", 20, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Experience"), 32);
        offline.levelsText = lines.Add(UIFactory.CreateLabel(card, "", 20, BattleUI.Violet, TextAnchor.MiddleCenter, FontWeight.Bold, "Levels"), 30);
        lines.Space(Length.Fill());
        var buttons = lines.Row("Claim Line", 58, gap: 14);
        // The two buttons call different methods of the same component, so the amounts shown and
        // the amounts claimed come from one place.
        buttons.Add(BattleUI.Button(card, "Claim", BattleUI.PanelLight, BattleUI.TextColor, offline.Claim, 19, "Claim Offline"), Length.Fill());
        buttons.Add(BattleUI.Button(card, "Claim x2", BattleUI.Teal, BattleUI.Background, offline.ClaimDoubled, 19, "Claim Offline x2"), Length.Fill());
        // Set by hand while building, so the popup can be found through the static field although
        // its root is switched off straight away.
        OfflineRewards.instance = offline;
        b.session.offline = offline;
        modal.Root.GameObject.SetActive(false);
    }
}

/// <summary>The statistics popup: a caption and a value on each line.</summary>
internal static class StatisticsPopup
{
    /// <summary>
    /// Returns the screen for SettingsPopup to keep, which is how the popup is reached once its
    /// root is hidden.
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
        // The value labels are added in the order of StatisticsScreen.Captions, so values[i]
        // belongs to Captions[i]. Below the heading 506 units remain, enough for twelve lines of
        // 40.
        foreach (var caption in StatisticsScreen.Captions)
        {
            var line = lines.Row(caption + " Line", 40, Insets.Symmetric(4, 0));
            line.Add(UIFactory.CreateLabel(card, caption, 17, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, caption), Length.Fill());
            screen.values.Add(line.Add(UIFactory.CreateLabel(card, "0", 18, BattleUI.TextColor, TextAnchor.MiddleRight, FontWeight.Bold, caption + " Value"), 150));
        }
        modal.Root.GameObject.SetActive(false);
        return screen;
    }
}

/// <summary>The backups popup: one line per kept backup of the current profile, each with its time and a restore button.</summary>
internal static class BackupsPopup
{
    /// <summary>
    /// Six lines of 52 with 6 between take 348 units, and the parts above them 106, so 106 of the
    /// 560 are left for the status. A seventh line would cut that to 48.
    /// </summary>
    public const int LINES = 6;

    public static BackupsScreen Build(Builder b, Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Backups", new Vector2(440, 600), BattleUI.PopupStyle(BattleUI.Teal, new Insets(28, 20, 28, 20)));
        var card = modal.Card.Transform;
        var screen = modal.Root.GameObject.AddComponent<BackupsScreen>();
        // The session has to be set on the builder by now, as the screen keeps this reference for
        // its restores.
        screen.session = b.session;
        var lines = Track.Column(modal.Card.Body);
        var heading = lines.Row("Heading Line", 40);
        heading.Add(UIFactory.CreateLabel(card, "Backups", 28, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Heading"), Length.Fill());
        heading.Add(BattleUI.Button(card, "Close", BattleUI.PanelLight, BattleUI.TextColor, screen.Close, 15, "Close Backups"), 90, cross: 36);
        lines.Space(6);
        lines.Add(UIFactory.CreateLabel(card, "Older saves of this profile, newest first.", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Backups Hint"), 22);
        lines.Space(8);
        // Handed to the screen together with the lines below, so it can show either this note or
        // the backups.
        screen.empty = lines.Add(UIFactory.CreateLabel(card, "No backups yet.", 16, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "No Backups"), 30);
        for (var i = 0; i < LINES; i++)
        {
            // The copy gives each button its own line number. Line i has labels[i],
            // restoreButtons[i] and Restore(i); object names count from 1, so index 0 is "Backup
            // 1".
            var index = i;
            var face = lines.Add(BattleUI.Box(card, BattleUI.PanelLight, 10, "Backup " + (i + 1)), 52);
            var line = Track.Row(face.Rect(), new Insets(14, 6, 6, 6), gap: 10);
            screen.labels.Add(line.Add(UIFactory.CreateLabel(face.Transform, "", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Backup Time"), Length.Fill()));
            screen.restoreButtons.Add(line.Add(BattleUI.Button(face.Transform, "Restore", BattleUI.Teal, BattleUI.Background, () => screen.Restore(index), 15, "Restore Backup " + (i + 1)), 100));
            lines.Space(6);
        }
        // Takes the height left under the lines, so a message from the screen has room without
        // moving them.
        screen.status = lines.Add(UIFactory.CreateLabel(card, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Backups Status"), Length.Fill());
        modal.Root.GameObject.AddComponent<PopupGuard>();
        modal.Root.GameObject.SetActive(false);
        return screen;
    }
}

/// <summary>The guide's pointing hint: a gold tag with an arrow under it, over the whole column.</summary>
internal static class Guide
{
    /// <summary>
    /// Called after the field, bars and tabs have been built, so the tag is the last child of the
    /// column and draws over them. It needs the auto toggle and the boss button, both made by
    /// ActionRow.Build.
    /// </summary>
    public static void Build(Builder b, RectTransform column)
    {
        var tag = BattleUI.Box(column, BattleUI.Gold, 14, "Guide Hint");
        var hint = tag.Rect();
        // Zero is only a starting place: GuideHints gets the rectangle and moves it to whatever it
        // points at.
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
        // The arrow hangs from the middle of the tag's lower edge, 10 units down, so it follows
        // the tag when that is moved or resized.
        arrow.Rect().Place(new Vector2(0.5f, 1f), new Vector2(22, 16), new Vector2(0f, 10f));
        // Taps pass through the hint to the enemy it points at.
        arrow.RaycastTarget = false;
        // The hint is switched off and on; the guide that moves it lives on an object of its own.
        var guide = new GameObject("Guide").AddComponent<GuideHints>();
        guide.session = b.session;
        guide.hint = hint;
        guide.text = text;
        // The guide receives the rectangles of its targets rather than fixed positions, so it can
        // still point correctly after the row's layout changes. A missing toggle would throw here,
        // during the build.
        guide.autoToggle = b.session.autoToggle!.GameObject.RectTransform;
        guide.bossButton = b.bossButton.GameObject.RectTransform;
        guide.arrow = arrow.Rect();
        tag.GameObject.SetActive(false);
    }
}

/// <summary>The yes/no question asked before a profile is deleted, skill points are given back or a backup restored.</summary>
internal static class ConfirmPopup
{
    /// <summary>
    /// One shared dialog: callers go through ConfirmDialog.Confirm with a question and the action
    /// to run on yes, as the skill reset does. It is built once and left hidden.
    /// </summary>
    public static void Build(Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Confirm", new Vector2(400, 230), BattleUI.PopupStyle(BattleUI.Hp, new Insets(26, 22, 26, 22)));
        var card = modal.Card.Transform;
        modal.Root.GameObject.AddComponent<PopupGuard>();
        var dialog = modal.Root.GameObject.AddComponent<ConfirmDialog>();
        var lines = Track.Column(modal.Card.Body);
        lines.Add(UIFactory.CreateLabel(card, "Are you sure?", 24, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Heading"), 34);
        // The question gets the height left by the other lines, 186 - 34 - 10 - 52 = 90 units, and
        // wraps within it.
        dialog.question = lines.Add(UIFactory.CreateLabel(card, "", 17, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Question"), Length.Fill());
        dialog.question.Wrap = true;
        lines.Space(10);
        var buttons = lines.Row("Answer Line", 52, gap: 16);
        // "No" is wired to Close, so refusing just puts the dialog away, while "Yes" goes through
        // the dialog to the waiting action.
        buttons.Add(BattleUI.Button(card, "No", BattleUI.PanelLight, BattleUI.TextColor, dialog.Close, 18, "No"), Length.Fill());
        buttons.Add(BattleUI.Button(card, "Yes", BattleUI.Hp, BattleUI.TextColor, dialog.Yes, 18, "Yes"), Length.Fill());
        // Set before the root is switched off, so that a question can be asked before the dialog
        // has ever been shown.
        ConfirmDialog.instance = dialog;
        modal.Root.GameObject.SetActive(false);
    }
}

/// <summary>Settings: save now, load, the profile list (choose, delete), screenshot.</summary>
internal static class SettingsPopup
{
    /// <summary>
    /// Profiles count from 0 in the code and from 1 in the object names. Each one adds 58 units to
    /// the card, so more of them means making room elsewhere.
    /// </summary>
    public const int PROFILES = 3;

    /// <summary>
    /// Builds the settings card and then connects buttons other parts have made: settings, leave,
    /// reset and the two step buttons. It therefore has to run after TopBarScreen, ActionRow,
    /// LowerTabs and BattleField, and leaving it out would leave those buttons dead.
    /// </summary>
    public static void Build(Builder b, Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Settings", new Vector2(460, 850), BattleUI.PopupStyle(BattleUI.Border, new Insets(28, 20, 28, 20)));
        var root = modal.Root;
        var card = modal.Card.Transform;
        root.GameObject.AddComponent<PopupGuard>();
        var settings = root.GameObject.AddComponent<SettingsScreen>();
        settings.session = b.session;
        // Fetched from the session's own object, where BattleScene adds it; moving that component
        // elsewhere would leave the screenshot button without it.
        settings.screenshot = b.session.GameObject.GetComponent<ScreenShotOrv>();
        // The fixed lines and spaces below come to 654 of the 810 units inside the card, so the
        // sound settings and the status line share the other 156. Check this sum before adding a
        // row.
        var lines = Track.Column(modal.Card.Body);

        var heading = lines.Row("Heading Line", 40);
        heading.Add(UIFactory.CreateLabel(card, "Settings", 28, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Heading"), Length.Fill());
        heading.Add(BattleUI.Button(card, "Close", BattleUI.PanelLight, BattleUI.TextColor, settings.Close, 15, "Close"), 90, cross: 36);
        lines.Space(14);

        var saves = lines.Row("Save Line", 50, gap: 16);
        saves.Add(BattleUI.Button(card, "Save now", BattleUI.Gold, BattleUI.Background, settings.Save, 17, "Save Now"), Length.Fill());
        saves.Add(BattleUI.Button(card, "Load", BattleUI.Teal, BattleUI.Background, settings.LoadSelected, 17, "Load"), Length.Fill());
        lines.Space(12);

        lines.Add(UIFactory.CreateLabel(card, "PROFILES", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Profiles Caption"), 20);
        for (var i = 0; i < PROFILES; i++)
        {
            // A copy for the two lambdas below; with the loop variable itself, choose and delete
            // would act on profile 3, one past the end.
            var profile = i;
            lines.Space(i == 0 ? 6 : 8);
            var line = lines.Row("Profile Line " + (i + 1), 50, gap: 10);
            var choose = line.Add(BattleUI.Button(card, "", BattleUI.PanelLight, BattleUI.TextColor, () => settings.Choose(profile), 16, "Profile " + (i + 1)), Length.Fill());
            // The label that came with the button is reused for the profile's text, aligned left,
            // since SettingsScreen writes to it later.
            var label = choose.GameObject.GetComponentInChildren<Text>(true)!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Rect().Fill(new Insets(14, 0, 8, 0));
            settings.profileLabels.Add(label);
            // Labels and faces are added in the same order, so one profile index serves both
            // lists.
            settings.profileFaces.Add((Image)choose.TargetGraphic!);
            line.Add(BattleUI.Button(card, "Delete", BattleUI.HpTrack, BattleUI.Hp, () => settings.Delete(profile), 15, "Delete Profile " + (i + 1)), 84, cross: 44);
        }
        lines.Space(14);

        // Six buttons in two rows of three keep the card within the portrait column.
        var more = lines.Row("More Line", 46, gap: 10);
        more.Add(BattleUI.Button(card, "Daily rewards", BattleUI.Gold, BattleUI.Background, settings.OpenDailyRewards, 15, "Daily Rewards"), Length.Fill());
        more.Add(BattleUI.Button(card, "Statistics", BattleUI.PanelLight, BattleUI.TextColor, settings.OpenStatistics, 15, "Statistics"), Length.Fill());
        more.Add(BattleUI.Button(card, "Screenshot", BattleUI.PanelLight, BattleUI.TextColor, settings.Screenshot, 15, "Screenshot"), Length.Fill());
        lines.Space(8);
        var files = lines.Row("Files Line", 46, gap: 10);
        files.Add(BattleUI.Button(card, "Backups", BattleUI.PanelLight, BattleUI.TextColor, settings.OpenBackups, 15, "Backups"), Length.Fill());
        files.Add(BattleUI.Button(card, "Export", BattleUI.PanelLight, BattleUI.TextColor, settings.Export, 15, "Export Profile"), Length.Fill());
        files.Add(BattleUI.Button(card, "Import", BattleUI.PanelLight, BattleUI.TextColor, settings.Import, 15, "Import Profile"), Length.Fill());
        lines.Space(12);

        lines.Add(UIFactory.CreateLabel(card, "OPTIONS", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Options Caption"), 20);
        lines.Space(4);
        var options = lines.Row("Options Line", 40, gap: 16);
        // The toggle gets its start value at creation and its listener afterwards, so building the
        // popup does not call the setter. The other two switches are made the same way.
        settings.scientific = options.Add(UIFactory.CreateToggle(card, "Scientific numbers", false), Length.Fill());
        settings.scientific.GameObject.Name = "Scientific Numbers";
        settings.scientific.OnValueChanged.AddListener(settings.SetScientific);
        // The guide is the one switch that starts on; the start values here should agree with the
        // defaults of the preferences.
        settings.guide = options.Add(UIFactory.CreateToggle(card, "Guide", true), 150);
        settings.guide.GameObject.Name = "Guide Switch";
        settings.guide.OnValueChanged.AddListener(settings.SetGuide);
        lines.Space(6);
        var more2 = lines.Row("Options Line 2", 40, gap: 16);
        settings.autoCast = more2.Add(UIFactory.CreateToggle(card, "Auto-cast skills", false), Length.Fill());
        settings.autoCast.GameObject.Name = "Auto Cast";
        settings.autoCast.OnValueChanged.AddListener(settings.SetAutoCast);
        lines.Space(14);

        lines.Add(UIFactory.CreateLabel(card, "LANGUAGE", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Language Caption"), 20);
        lines.Space(4);
        // Matched by position with Translations.Languages: the order must be the same, and a
        // language added there needs a name here or the loop throws.
        string[] languageNames = ["English", "Español"];
        var languages = lines.Row("Language Line", 44, gap: 16);
        for (var i = 0; i < Translations.Languages.Length; i++)
        {
            var language = Translations.Languages[i];
            var button = languages.Add(BattleUI.Button(card, languageNames[i], BattleUI.PanelLight, BattleUI.TextColor, () => settings.ChangeLanguage(language), 16, "Language " + language), Length.Fill());
            // Stored as a pair of language and button face, so the screen can find the face that
            // belongs to a language without relying on the order.
            settings.languageFaces.Add((language, (Image)button.TargetGraphic!));
        }
        lines.Space(14);
        // Adds its own rows to the same column, so its place in this sequence decides where the
        // sound settings appear.
        SoundSettings.Add(lines, card);
        lines.Space(14);
        settings.status = lines.Add(UIFactory.CreateLabel(card, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Status"), Length.Fill());
        settings.status.Wrap = true;

        // Both popups are made after the settings card on the same canvas, so they open over it
        // and the settings can stay where they are.
        settings.statistics = StatisticsPopup.Build(canvas);
        settings.backups = BackupsPopup.Build(b, canvas);
        b.settingsButton.OnClick.AddListener(settings.Open);
        b.leaveButton.OnClick.AddListener(() =>
        {
            // The selector is looked up at the moment of the tap. If there is no live one, the tap
            // does nothing.
            var selector = EnemySelector.instance;
            if (selector.IsAlive()) selector.endBoss();
        });
        // Found once, while building, as a fallback for the static instance used below.
        var ads = GameObject.FindFirstOfType<AdManagerOrv>();
        b.resetButton.OnClick.AddListener(() => ConfirmDialog.Confirm("Give back every skill point?", () =>
        {
            // The instance is preferred at the time of the answer, then the one found while
            // building. If neither is alive the reset is skipped. Nothing in this block runs
            // unless the question is answered with yes.
            var manager = AdManagerOrv.instance.IsAlive() ? AdManagerOrv.instance : ads;
            if (manager.IsAlive()) manager.showResetSkillPointAd();
            BattleSession.instance?.SaveNow();
        }));
        // The instance is read at each tap, so the buttons follow whichever selector is current,
        // and the ?. makes a tap harmless when there is none.
        b.prev.GetComponent<Button>()!.OnClick.AddListener(() => EnemySelector.instance?.tryPrevEnemy());
        b.next.GetComponent<Button>()!.OnClick.AddListener(() => EnemySelector.instance?.tryNextEnemy());
        root.GameObject.SetActive(false);
    }
}
