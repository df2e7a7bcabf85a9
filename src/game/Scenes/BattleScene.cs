/*
 * Builds the whole battle screen by code, with no stored scene. BattleScene.Build runs a fresh
 * Builder, whose fields carry references from one step to the next: the stat database comes first,
 * then the canvas and its column, the hero, the battlefield, the enemy selector and session, and
 * last the bars, tabs and popups. The screen classes take the Builder, read what earlier steps
 * left in it and store what later ones need, so the order of calls in Builder.Build matters.
 * ActionsOf and AddLocals are the shared helpers for action lists and for variables with a save
 * identifier.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Localization;
using Quillon.Stats;
using Quillon.Variables;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// The battle game, built in code: the hero and its stats, ten stages of enemies and bosses, the
/// top bar, the battlefield, the action row, the Upgrades/Skills/Bosses tabs, the boss timer,
/// the reward popup and the settings. Every save participant gets a fixed identifier here, so
/// the records of one run match the objects of the next.
/// </summary>
public static class BattleScene
{
    public const string NAME = "Battle";

    /// <summary>
    /// These identifiers tie saved records to the objects built here. Changing a value cuts
    /// existing saves off from their object, and two participants must not share one.
    /// </summary>
    public const string GID_HERO_STATS = "battle-hero-stats";
    public const string GID_HERO_VARIABLES = "battle-hero-variables";
    public const string GID_PROGRESS = "battle-enemy-row";
    public const string GID_INCOME = "battle-income";

    /// <summary>
    /// The enemy's Id and the part are joined with dashes, so an Id of "wolf" with the part "stats"
    /// gives "battle-wolf-stats". Ids have to differ between enemies, bosses included, or two
    /// creatures would carry the same identifier.
    /// </summary>
    public static string EnemyGid(EnemyData enemy, string part) => "battle-" + enemy.Id + "-" + part;

    // The screen, in canvas units of the 540 x 960 column, top to bottom; the pages take the rest.
    public const float WIDTH = 540f;
    /// <summary>
    /// The fixed bands take 76 + 400 + 98 + 44 = 618 of these 960 units, which leaves 342 for the
    /// pages. Raising any band lowers the room for the upgrade and skill cards.
    /// </summary>
    public const float HEIGHT = 960f;
    public const float TOP_BAR = 76f;
    public const float FIELD_HEIGHT = 400f;
    public const float ACTION_ROW = 98f;
    public const float TABS = 44f;

    // The popups' own canvas stands above the combat numbers (and below the service screens:
    // daily rewards, fades, advertisements).
    public const int POPUP_SORTING_ORDER = 1000;

    /// <summary>
    /// A new Builder for each call means no reference from an earlier build is carried over.
    /// </summary>
    public static void Build(Scene scene) => new Builder().Build();

    /// <summary>The objects of one build, handed from one part of the screen to the next.</summary>
    internal sealed class Builder
    {
        /// <summary>
        /// The null! fields are empty until the step that fills them has run, and the compiler will
        /// not warn about reading one too early. A new screen part has to be called after the steps
        /// that set what it reads.
        /// </summary>
        public DatabaseStats database = null!;
        public Image field = null!, topBar = null!, actionRow = null!;
        public RectTransform tabBar = null!, pages = null!;
        public GameObject hero = null!;
        public PlayerAutoAttack attack = null!;
        public readonly List<GameObject> enemies = new();
        public readonly List<GameObject> bosses = new();
        public GameObject prev = null!, next = null!, bossUI = null!;
        public Image timerFill = null!;
        public Text timerText = null!;
        public Text timeUp = null!;
        public GameObject lastStage = null!;
        public LevelUpBanner levelUpBanner = null!;
        public TabBar tabs = null!;
        public BattleSession session = null!;
        public Button leaveButton = null!, settingsButton = null!, bossButton = null!, resetButton = null!;

        /// <summary>
        /// Looks the stat up by its unique name in the database made at the start of Build. An
        /// unknown name makes First throw, so a misspelt stat stops the build instead of leaving a
        /// panel without its stat.
        /// </summary>
        public StatAsset StatOf(string name) => database.statsAsset!.stats.First(s => s.stat.uniqueName == name);

        public void Build()
        {
            // The database has to exist and be registered before the hero and the enemies get
            // their Stats components. It is registered under the path for its own type, so a
            // lookup by that path finds this instance built in code.
            database = HeroStats.Create();
            Resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);
            // Saves restore the objects of this scene in place; reloading the scene is not needed.
            DatabaseGeneral.Load().saveScenes = false;

            UIFactory.EnsureEventSystem();
            var canvas = UIFactory.CreateCanvas("Battle Canvas", theme: BattleUI.Theme());
            canvas.GameObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
            var background = UIFactory.CreatePanel(canvas.Transform, BattleUI.Background, "Background");
            background.RaycastTarget = false;
            // The whole column stays in view in any window, centred; the background fills the rest.
            var column = GameObject.CreateUI("Column", canvas.Transform).RectTransform!;
            column.Hang(Anchor.Center, new Vector2(WIDTH, HEIGHT));
            // Made in drawing order (the income rising from the top bar passes over the field),
            // stacked in reading order.
            field = BattleUI.Box(column, BattleUI.Sky, 0, "Battlefield");
            topBar = BattleUI.Box(column, BattleUI.Panel, 0, "Top Bar");
            actionRow = BattleUI.Box(column, BattleUI.Background, 0, "Action Row");
            tabBar = GameObject.CreateUI("Tabs", column).RectTransform!;
            pages = GameObject.CreateUI("Pages", column).RectTransform!;
            // Position follows the order of Add, not the order of creation above: the top bar
            // starts at 0, the field at 76, the action row at 476, the tabs at 574 and the pages
            // at 618.
            var screen = Track.Column(column);
            screen.Add(topBar, TOP_BAR);
            screen.Add(field, FIELD_HEIGHT);
            screen.Add(actionRow, ACTION_ROW);
            screen.Add(tabBar, TABS);
            screen.Add(pages, Length.Fill());

            new GameObject("Damage").AddComponent<DamageManager>();
            BuildHero();
            // The row object gets its progress variable now, while the EnemySelector is added
            // after BattleField.Build, because it is wired to the buttons, timer, notes and enemy
            // list which that call fills in.
            var selectorGo = new GameObject("Enemy Row");
            AddLocals(selectorGo, GID_PROGRESS, new Variable(EnemySelector.VARIABLE_PROGRESS_INDEX, Variable.DataType.Number, 0f, true));

            BattleField.Build(this);
            var selector = selectorGo.AddComponent<EnemySelector>();
            selector.Player = attack;
            selector.prevButton = prev;
            selector.nextButton = next;
            selector.bossUI = bossUI;
            selector.i_bossTimeLeft = timerFill;
            selector.t_bossTimeLeft = timerText;
            selector.t_timeUp = timeUp;
            selector.lastStageNote = lastStage;
            // The label's parent is the dark plate made in BattleField.Build. Putting another
            // object between the two would hand the selector the wrong panel.
            selector.timeUpPanel = timeUp.Transform.Parent!.GameObject;
            // ToList makes a separate list, so an enemy added to the builder after this line would
            // not reach the selector. The index in the list is the stage index.
            selector.enemies = enemies.Cast<GameObject?>().ToList();
            selector.winBossActions = ActionsOf("Win Boss Actions");

            // Has to exist before SettingsPopup.Build, which searches the scene for an
            // AdManagerOrv once, while building.
            new GameObject("Ads").AddComponent<AdManagerOrv>();
            var sessionGo = new GameObject("Session");
            sessionGo.AddComponent<BattleStatistics>();
            var preferences = sessionGo.AddComponent<BattlePreferences>();
            session = sessionGo.AddComponent<BattleSession>();
            sessionGo.AddComponent<ScreenShotOrv>();
            sessionGo.AddComponent<IntegrationDailyRewards>();
            sessionGo.AddComponent<DailyRewardPayout>();
            session.selector = selector;
            session.attack = attack;
            session.levelup = hero.GetComponent<LevelupAction>();
            session.preferences = preferences;
            session.levelUpBanner = levelUpBanner;

            // The order here is fixed by what each part reads. ActionRow sets the boss button and
            // the auto toggle, LowerTabs hooks the boss button and makes the reset button, Guide
            // needs the toggle and the boss button, and SettingsPopup below connects the settings,
            // leave, reset and step buttons.
            TopBarScreen.Build(this);
            ActionRow.Build(this);
            LowerTabs.Build(this);
            Guide.Build(this, column);
            var popups = UIFactory.CreateCanvas("Battle Popups", POPUP_SORTING_ORDER, BattleUI.Theme());
            // The same match mode as the battle canvas keeps popup units equal to column units;
            // RewardPopup relies on that when it places its card from the column's measures.
            popups.GameObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
            // Modals made later on this canvas draw over earlier ones. The confirm dialog comes
            // last, so it covers the settings and backups popups from which it is opened.
            RewardPopup.Build(this, popups.Transform);
            SettingsPopup.Build(this, popups.Transform);
            OfflinePopup.Build(this, popups.Transform);
            ConfirmPopup.Build(popups.Transform);
            new GameObject("Sounds").AddComponent<BattleSounds>();
            BattleInventory.Build(this);
            // The captions are localized at the end, once everything above stands under the two
            // canvases. A caption added below this point is not part of these passes.
            LocalizedCaption.LocalizeAll(canvas.Transform);
            LocalizedCaption.LocalizeAll(popups.Transform);
        }

        private void BuildHero()
        {
            hero = new GameObject("Hero");
            hero.AddComponent<HookPlayer>();
            var stats = hero.AddComponent<Stats>();
            stats.gid = GID_HERO_STATS;
            // Auto-attack starts off, in step with the toggle that ActionRow creates as off; the
            // toggle's handler writes this same variable.
            AddLocals(hero, GID_HERO_VARIABLES, new Variable(PlayerAutoAttack.VARIABLE_IS_AUTO_ATTACK, Variable.DataType.Bool, false, true));
            attack = hero.AddComponent<PlayerAutoAttack>();
            attack.target = new TargetGameObject(TargetGameObject.Target.GameObject);
            attack.attackFormula = HeroStats.Formula(HeroStats.NORMAL_DAMAGE);
            attack.attackCriticalFormula = HeroStats.Formula(HeroStats.CRITICAL_DAMAGE_FORMULA);
            // Normal and critical hits have separate action lists, each on its own object, so
            // their feedback differs in strength: 1 against 2.4.
            attack.autoAttackActions = ActionsOf("Hit Actions", go => Feedback(go, 1f));
            attack.autoAttackCriticalActions = ActionsOf("Critical Hit Actions", go => Feedback(go, 2.4f));
            hero.AddComponent<LevelupAction>();
            // Built with the hero, so that it registers for the load like every other participant;
            // one added later, when the bag first asks for it, would miss the saved record.
            hero.AddComponent<Quillon.Inventory.PlayerEquipment>();

            var skills = hero.AddComponent<BattleSkills>();
            skills.attackSpeed = StatOf(HeroStats.ATTACK_SPEED);
            skills.fireball = Skill(HeroStats.FIREBALL_HIT, DamageManager.DamageType.Magic1);
            skills.laser = Skill(HeroStats.LASER_HIT, DamageManager.DamageType.Magic2);
        }

        /// <summary>
        /// Adds one more SkillInstance to the hero on each call. The hero therefore holds two
        /// components of this type, and they must be reached through the BattleSkills fields, since
        /// GetComponent by type could not tell them apart.
        /// </summary>
        private SkillInstance Skill(string formula, DamageManager.DamageType kind)
        {
            var skill = hero.AddComponent<SkillInstance>();
            skill.valueType = SkillInstance.ValueType.Formula;
            skill.formula = HeroStats.Formula(formula);
            skill.damageType = kind;
            return skill;
        }

        private static IAction Feedback(GameObject go, float strength)
        {
            var action = go.AddComponent<ActionHitFeedback>();
            action.strength = strength;
            return action;
        }

        /// <summary>An enemy or a boss on the battlefield: its drawing, name, level and hp bar, its stats and death handling.</summary>
        public GameObject Enemy(Transform field, EnemyData data, int index)
        {
            var go = GameObject.CreateUI(data.Name, field);
            var size = data.IsBoss ? 262f : 240f;
            // Low enough that the boss timer across the top of the field leaves its name clear.
            go.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(0f, 46f));
            // Switched off before its components are added, and returned still switched off, so
            // that the whole roster can stand on the field at once without being seen.
            go.SetActive(false);

            var animal = go.AddComponent<Animal>();
            animal.animalname = new LocString { content = data.Name, translationID = Translations.KeyOf(data.Name) };
            animal.description = new LocString { content = data.Description, translationID = Translations.KeyOf(data.Description) };
            animal.icon = CreatureIcon.Make(data.Look, data.IsBoss);
            animal.actionsInit = ActionsOf(data.Name + " Enters", a => a.AddComponent<ActionEnterField>());

            var stats = go.AddComponent<Stats>();
            stats.gid = EnemyGid(data, "stats");
            // An enemy's stats are set from its EnemyData in each build, so they are kept out of
            // the save; changed enemy data then takes effect in existing games too.
            stats.saveStats = false;
            stats.statsOverrides =
            [
                Override(HeroStats.HP_MAX, data.Hp),
                Override(HeroStats.DEFENCE, data.Defence),
                Override(HeroStats.EXP, data.Exp),
                Override(HeroStats.LEVEL, data.Level, noFormula: true),
            ];

            // The damage numbers find this point through the variable below, while DamageAnchor
            // holds it together with the figure. Both must refer to the same object.
            var anchor = new GameObject(data.Name + " damage-ui-pos", go.Transform);
            // The gold is stored as a float: above 16,777,216 not every whole amount can be held
            // exactly.
            AddLocals(go, EnemyGid(data, "variables"),
                new Variable(DamageManager.VARIABLE_DAMAGE_UI_POS, Variable.DataType.GameObject, anchor, false),
                new Variable(EnemyLife.VARIABLE_GOLD, Variable.DataType.Number, (float)data.Gold, false));

            var body = go.AddComponent<CreatureGraphic>();
            body.Look = data.Look;
            body.Boss = data.IsBoss;
            body.animal = animal;
            var life = go.AddComponent<EnemyLife>();
            life.isBoss = data.IsBoss;
            var follow = go.AddComponent<DamageAnchor>();
            follow.figure = go.RectTransform;
            follow.anchor = anchor;

            // Name and level above, the hp bar below.
            var name = UIFactory.CreateLabel(go.Transform, data.Name, data.IsBoss ? 26 : 24, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Enemy Name");
            name.ShadowColor = new Color(0, 0, 0, 0.6f);
            // Vertical offsets grow downwards. From the figure's top edge, -58 puts the name above
            // the level at -30; the hp bar hangs from the bottom edge at +20.
            name.Rect().Place(new Vector2(0.5f, 0f), new Vector2(360, 32), new Vector2(0f, -58f));
            var level = UIFactory.CreateLabel(go.Transform, "", 16,
                data.IsBoss ? BattleUI.Gold : BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Enemy Level");
            level.Rect().Place(new Vector2(0.5f, 0f), new Vector2(200, 22), new Vector2(0f, -30f));
            LocalizedCaption.Pattern(level, data.IsBoss ? "BOSS  Lv {0}" : "Lv {0}", BattleValues.Number(data.Level));
            if (data.Tier > 1)
            {
                // The tier badge: the round's numeral on a disc beside the name.
                var badge = BattleUI.Circle(go.Transform, BattleUI.Gold, "Tier Badge");
                badge.Rect().Place(new Vector2(0.5f, 0f), new Vector2(34, 34), new Vector2(-150f, -44f));
                UIFactory.CreateLabel(badge.Transform, Stages.Roman(data.Tier), 14, BattleUI.Background, TextAnchor.MiddleCenter, FontWeight.Bold, "Tier").Rect().Fill();
            }

            var fill = UIFactory.CreateBar(go.Transform, BattleUI.HpTrack, BattleUI.Hp, 8, "Enemy Hp");
            // CreateBar returns the moving fill, whose parent is the track. Size and position go
            // to the track; placing the fill itself would upset the bar.
            var track = fill.Transform.Parent!.GameObject.RectTransform!;
            track.Place(new Vector2(0.5f, 1f), new Vector2(260, 18), new Vector2(0f, 20f));
            var hpText = UIFactory.CreateLabel(track, "", 13, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Enemy Hp Text");
            hpText.Rect().Stretch();
            var bar = track.GameObject.AddComponent<AttributeUI>();
            bar.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = go };
            // Takes the first attribute of the database as the hp, so the order of attributes in
            // HeroStats matters to this bar.
            bar.attribute = database.attrsAsset!.attributes[0];
            bar.valueFillImage = fill;
            var hpLabel = track.GameObject.AddComponent<HpLabel>();
            hpLabel.target = go;
            hpLabel.text = hpText;
            bar.smoothTransitionDown = true;
            bar.transitionDelay = 0.1f;
            return go;
        }

        /// <summary>
        /// Replaces the stat's base value for one enemy. With noFormula, overrideFormula is set as
        /// well and no formula is given, so the level stays the plain number from the data.
        /// </summary>
        private static Stats.OverrideStatData Override(string stat, float value, bool noFormula = false) => new()
        {
            statUniqueID = HeroStats.Id(stat),
            overrideValue = true,
            baseValue = value,
            overrideFormula = noFormula,
        };
    }

    /// <summary>An action list on its own scene object; <paramref name="add"/> adds the actions to that object.</summary>
    public static Actions ActionsOf(string name, params Func<GameObject, IAction>[] add)
    {
        var go = new GameObject(name);
        var list = go.AddComponent<IActionsList>();
        // ToArray runs the adders at once and in argument order, and the actions keep that order.
        // With no adders the list is an empty array, not null, as for "Win Boss Actions".
        list.actions = add.Select(a => (IAction?)a(go)).ToArray();
        return go.AddComponent<Actions>();
    }

    public static LocalVariables AddLocals(GameObject go, string gid, params Variable[] definitions)
    {
        var locals = go.AddComponent<LocalVariables>();
        locals.gid = gid;
        // One MBVariable is added for each definition. ToArray matters: a lazy Select would add
        // the components again each time references was enumerated.
        locals.references = definitions.Select(d =>
        {
            var mb = go.AddComponent<MBVariable>();
            mb.variable = d;
            return mb;
        }).ToArray();
        return locals;
    }
}
