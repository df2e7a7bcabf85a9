/*
 * Lays out the action row from left to right and connects its controls to the hero's components.
 * Build makes the attack button with its gauge, then the auto-attack switch, then three skill
 * buttons through SkillButton, and last the boss button. The skill objects go both to the
 * component that holds the three buttons and to the auto-cast list. The switch and the boss button
 * are left on the session and the builder, where LowerTabs and Guide pick them up, so this Build
 * has to run before theirs.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Variables;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>The action row: attack, the auto-attack switch, the active skills with their cooldown gauges, the boss button.</summary>
internal static class ActionRow
{
    /// <summary>
    /// Caption width depends on both constants: 54 + 18 - 2 = 70, which leaves 2 units between
    /// neighbouring captions.
    /// </summary>
    private const float SKILL = 54f;
    private const float SKILL_GAP = 18f;

    /// <summary>
    /// The fixed parts take 136 + 8 + 100 + 6 + 198 + 64 = 512 units inside the insets; the filling
    /// space before the boss button absorbs what is left, so widening a part eats into that.
    /// </summary>
    public static void Build(Builder b)
    {
        var row = b.actionRow;
        var slots = Track.Row(row.Rect(), Insets.All(12));

        var attack = slots.Add(BattleUI.Button(row.Transform, "ATTACK", BattleUI.Hp, BattleUI.TextColor, b.attack.clickAttack, 22, "Attack Button"), 136);
        ((Image)attack.TargetGraphic!).CornerRadius = 16;
        // The gauge drives two children of the button: the glow, which starts hidden, and the
        // timer's fill.
        var gauge = attack.GameObject.AddComponent<AttackGauge>();
        gauge.attack = b.attack;
        var glow = BattleUI.Box(attack.Transform, BattleUI.Gold.WithAlpha(0.35f), 16, "Tap Waiting");
        glow.Rect().Fill();
        gauge.queued = glow.GameObject;
        glow.GameObject.SetActive(false);
        gauge.fill = UIFactory.CreateBar(attack.Transform, BattleUI.HpTrack, BattleUI.Gold, 3, "Attack Timer");
        // CreateBar returns the fill, so its parent, the track, is what gets docked; docking the
        // fill itself would leave the track unplaced.
        gauge.fill.Transform.Parent!.GameObject.RectTransform!.Dock(Anchor.Bottom, 6, new Insets(14, 0, 14, 8));
        slots.Space(8);

        var toggle = slots.Add(UIFactory.CreateToggle(row.Transform, "Auto", false), 100, cross: 44);
        toggle.GameObject.Name = "Auto Attack";
        var hero = b.hero;
        var attackComponent = b.attack;
        toggle.OnValueChanged.AddListener(on =>
        {
            // The new value is stored on the hero before the sync call, so the attack component
            // syncs with the switch's current state and not the previous one.
            VariablesManager.SetLocal(hero, PlayerAutoAttack.VARIABLE_IS_AUTO_ATTACK, on, false);
            attackComponent.syncVariableIsAutoAttack();
        });
        b.session.autoToggle = toggle;
        slots.Space(6);

        // A little above the middle: each skill's caption hangs under it, as wide as the button and its gap.
        var skills = slots.Row("Skills", 3 * SKILL + 2 * SKILL_GAP, new Insets(0, 8, 0, 14), gap: SKILL_GAP);
        var switcher = b.hero.AddComponent<SkillActiveDeactive>();
        switcher.fireballButton = SkillButton(skills, "Fireball", BattleUI.Fire, HeroStats.FIREBALL_COOLDOWN, BattleSkills.Kind.Fireball);
        switcher.laserButton = SkillButton(skills, "Laser", BattleUI.Laser, HeroStats.LASER_COOLDOWN, BattleSkills.Kind.Laser);
        switcher.bloodlustButton = SkillButton(skills, "Bloodlust", BattleUI.Blood, HeroStats.BLOODLUST_COOLDOWN, BattleSkills.Kind.Bloodlust);
        // Every skill object already carries its ActiveSkill here, because SkillButton adds it
        // before returning; the list order is fireball, laser, bloodlust.
        var autoCast = b.hero.AddComponent<AutoCast>();
        foreach (var button in new[] { switcher.fireballButton, switcher.laserButton, switcher.bloodlustButton })
            autoCast.skills.Add(button!.GetComponent<ActiveSkill>()!);
        slots.Space(Length.Fill());

        // Created without a handler: LowerTabs adds the one that opens the Bosses tab.
        b.bossButton = slots.Add(BattleUI.Button(row.Transform, "BOSS", BattleUI.Violet, BattleUI.TextColor, null, 15, "Boss Button"), 64, cross: 58);
    }

    /// <summary>
    /// Children are stacked in creation order: the radial gauge fills the 54-unit face, the 40-unit
    /// disc covers its middle, and a ring 7 units wide remains to show the cooldown. The name must
    /// not be empty, since its first letter becomes the glyph.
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
        gauge.RaycastTarget = false;
        BattleUI.Circle(go.Transform, BattleUI.Background, "Inner").Rect().Hang(Anchor.Center, new Vector2(40, 40));
        UIFactory.CreateLabel(go.Transform, name[..1], 20, color, TextAnchor.MiddleCenter, FontWeight.Bold, "Glyph").Rect().Fill();
        var caption = UIFactory.CreateLabel(go.Transform, name, 13, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Caption");
        caption.Rect().Place(new Vector2(0.5f, 1f), new Vector2(SKILL + SKILL_GAP - 2, 16), new Vector2(0f, 17f));
        // A long name in another language shrinks rather than running into its neighbour's.
        (caption.BestFit, caption.MinFontSize) = (true, 10);

        var skill = go.AddComponent<ActiveSkill>();
        skill.cooldown = cooldown;
        skill.fillImage = gauge;
        // The click runs the ActiveSkill, which holds this action; kind is captured per call, so
        // each button casts its own skill.
        skill.action = ActionsOf(name + " Cast", a =>
        {
            var cast = a.AddComponent<ActionCastSkill>();
            cast.kind = kind;
            return cast;
        });
        button.OnClick.AddListener(skill.skill);
        // The button starts hidden, and nothing in this class shows it again; the hero's
        // SkillActiveDeactive holds the reference.
        go.SetActive(false);
        return go;
    }
}
