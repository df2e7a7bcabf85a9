using System.Collections;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Inventory;
using Quillon.Services;
using Quillon.Stats;
using Quillon.Variables;

namespace Quillon.Game.Scenes;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// An enemy's death and revival: when its hp reaches 0 it pays its experience and gold (a boss
/// through the reward popup), tells the enemy row, and a regular enemy comes back a second later.
/// </summary>
public sealed class EnemyLife : Behaviour
{
    public const string VARIABLE_GOLD = "gold";
    public const float REVIVE_SECONDS = 1f;

    public bool isBoss;

    [NonSerialized] private Stats? stats;
    [NonSerialized] private Animal? animal;
    [NonSerialized] private Action<Stats.EventArgs>? listener;

    public Stats? StatsOfEnemy => stats ??= GetComponent<Stats>();

    private Animal? AnimalOfEnemy => animal ??= GetComponent<Animal>();

    protected override void OnStarted()
    {
        listener ??= OnAttr;
        StatsOfEnemy?.onChangeAttr.AddListener(listener);
    }

    protected override void OnDestroyed()
    {
        if (stats.IsAlive() && listener is not null) stats.onChangeAttr.RemoveListener(listener);
    }

    /// <summary>Full hp and alive again.</summary>
    public void Refill()
    {
        StopAllRoutines();
        var s = StatsOfEnemy;
        if (s is not null) s.SetAttrValue(HeroStats.HP, s.GetAttrMaxValue(HeroStats.HP), true);
        var a = AnimalOfEnemy;
        if (a is not null) a.isAlive = true;
    }

    private void OnAttr(Stats.EventArgs args)
    {
        var a = AnimalOfEnemy;
        var s = StatsOfEnemy;
        if (a is null || s is null || !a.isAlive || !GameObject.ActiveInHierarchy) return;
        if (s.GetAttrValue(HeroStats.HP) > 0f) return;
        a.isAlive = false;

        var exp = s.GetStat(HeroStats.EXP);
        var gold = BattleValues.Truncate(VariablesManager.GetLocal(GameObject, VARIABLE_GOLD, false).AsNumber);
        var hero = PlayerAutoAttack.instance.IsAlive() ? PlayerAutoAttack.instance.GetStatsSelf() : null;
        if (isBoss)
        {
            var selector = EnemySelector.Current;
            var won = selector.IsAlive() && selector.isBoss && ReferenceEquals(selector.bossCurrent, GameObject) && !selector.IsBossFightLost(GameObject);
            if (won)
            {
                hero?.AddStatBase(HeroStats.EXP, exp, true);
                var popup = BossPopup.instance;
                if (popup.IsAlive())
                {
                    popup.setCurrency(gold);
                    popup.setExp(exp);
                }
                selector!.winBoss();
            }
            a.onDead();
            // Saved once the win has raised progress.
            if (won && BattleSession.instance.IsAlive()) BattleSession.instance.SaveNow();
            return;
        }

        hero?.AddStatBase(HeroStats.EXP, exp, true);
        if (gold > 0)
        {
            InventoryManager.Instance?.AddCurrency(gold);
            var income = PlayerCurrency.instance;
            if (income.IsAlive()) income.printIncome(gold);
        }
        a.onDead();
        StartRoutine(Revive());
    }

    private IEnumerator Revive()
    {
        yield return new WaitForSeconds(REVIVE_SECONDS);
        Refill();
    }
}

/// <summary>
/// Keeps an enemy's "damage-ui-pos" anchor above its drawing. The combat-text display places
/// texts through the main camera, or (with none, as in this 2D scene) at the anchor's x and y
/// taken as a point of its own canvas; the anchor is converted to that.
/// </summary>
public sealed class DamageAnchor : Behaviour
{
    public RectTransform? figure;
    public GameObject? anchor;

    protected override void OnUpdate() => Place();

    public void Place()
    {
        if (!figure.IsAlive() || !anchor.IsAlive()) return;
        var rect = figure.WorldRect;
        var point = new Vector2(rect.Center.X, rect.Y + rect.Height * 0.38f);
        var canvas = Canvas.Of(figure.GameObject);
        var screen = canvas is null ? point : canvas.CanvasToScreen(point);
        var scale = FloatingTextDisplays.Current is FloatingTextDisplay display && display.IsAlive() ? display.Canvas.ScaleFactor : 1f;
        if (!(scale > 0f)) scale = 1f;
        anchor.Transform.Position = new Vector3(screen / scale, 0f);
    }
}

/// <summary>The hero's three active skills: fireball, laser and bloodlust, aimed at the enemy on the field.</summary>
public sealed class BattleSkills : Behaviour
{
    public enum Kind
    {
        Fireball = 0,
        Laser = 1,
        Bloodlust = 2,
    }

    public static BattleSkills? instance;

    public SkillInstance? fireball;
    public SkillInstance? laser;
    public StatAsset? attackSpeed;

    [NonSerialized] private GameObject? current;
    [NonSerialized] private StatModifier? bloodlust;

    protected override void OnEnabled() => instance = this;

    public void Aim(GameObject? enemy)
    {
        current = enemy;
        if (fireball.IsAlive()) fireball.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = enemy };
        if (laser.IsAlive()) laser.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = enemy };
    }

    public bool BloodlustActive => bloodlust is not null;

    public void Cast(Kind kind)
    {
        switch (kind)
        {
            case Kind.Fireball:
                if (!EnemyAlive() || !fireball.IsAlive()) return;
                fireball.applyDamage();
                Feedback(2.2f);
                break;
            case Kind.Laser:
                StartRoutine(Laser());
                break;
            case Kind.Bloodlust:
                StartRoutine(Bloodlust());
                break;
        }
    }

    private bool EnemyAlive()
    {
        if (!current.IsAlive() || !current.ActiveInHierarchy) return false;
        var animal = current.GetComponent<Animal>();
        return animal.IsAlive() && animal.isAlive;
    }

    private IEnumerator Laser()
    {
        for (var i = 0; i < HeroStats.LASER_HITS; i++)
        {
            if (EnemyAlive() && laser.IsAlive())
            {
                laser.applyDamage();
                Feedback(1.2f);
            }
            yield return new WaitForSeconds(0.12f);
        }
    }

    private IEnumerator Bloodlust()
    {
        var stats = GetComponent<Stats>();
        if (stats is null || !attackSpeed.IsAlive()) yield break;
        if (bloodlust is not null) stats.RemoveStatModifier(bloodlust, true);
        var power = stats.GetStat(HeroStats.BLOODLUST_POWER);
        var modifier = new StatModifier(attackSpeed, StatModifier.EffectType.Percent, power);
        bloodlust = modifier;
        stats.AddStatModifier(modifier, true);
        yield return new WaitForSeconds(HeroStats.BLOODLUST_SECONDS);
        stats.RemoveStatModifier(modifier, true);
        if (ReferenceEquals(bloodlust, modifier)) bloodlust = null;
    }

    /// <summary>Flash and shake the enemy the hero is attacking.</summary>
    public static void Feedback(float strength)
    {
        var player = PlayerAutoAttack.instance;
        var enemy = player.IsAlive() ? player.target.gameObject : null;
        if (!enemy.IsAlive()) return;
        var body = enemy.GetComponent<CreatureGraphic>();
        if (body.IsAlive()) body.Hit(strength);
    }
}

/// <summary>The top bar: level, experience bar (eased), skill points and currency, redrawn only when a value changes.</summary>
public sealed class TopBar : Behaviour
{
    public Text? level;
    public Image? expFill;
    public Text? expText;
    public Text? skillPoints;
    public Text? currency;
    public GameObject? skillPointBadge;

    [NonSerialized] private float shownLevel = float.NaN;
    [NonSerialized] private float shownPoints = float.NaN;
    [NonSerialized] private int shownCurrency = int.MinValue;
    [NonSerialized] private float shownRise = float.NaN;
    [NonSerialized] private float fill;

    protected override void OnUpdate()
    {
        var player = PlayerAutoAttack.instance;
        var stats = player.IsAlive() ? player.GetStatsSelf() : null;
        if (stats is null) return;
        var lv = stats.GetStat(HeroStats.LEVEL);
        if (lv != shownLevel)
        {
            // A level up restarts the bar from empty instead of easing backwards.
            if (!float.IsNaN(shownLevel) && lv > shownLevel) fill = 0f;
            shownLevel = lv;
            if (level.IsAlive()) level.Content = "Lv " + BattleValues.Number(lv);
        }
        var points = stats.GetStat(HeroStats.SKILL_POINT);
        if (points != shownPoints)
        {
            shownPoints = points;
            if (skillPoints.IsAlive()) skillPoints.Content = BattleValues.Number(points);
            BattleValues.Show(skillPointBadge, points > 0f);
        }
        var coins = InventoryManager.Instance?.GetCurrency() ?? 0;
        if (coins != shownCurrency)
        {
            shownCurrency = coins;
            if (currency.IsAlive()) currency.Content = coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
        var rise = stats.GetStat(HeroStats.EXP_RISE);
        if (rise != shownRise && expText.IsAlive())
        {
            shownRise = rise;
            expText.Content = (int)(rise * 100f) + "%";
        }
        fill = fill < rise ? MathF.Min(rise, fill + Time.UnscaledDeltaTime * 1.5f) : rise;
        if (expFill.IsAlive()) expFill.FillAmount = fill;
    }
}

/// <summary>The income of the last gain, floating up from the currency label and fading.</summary>
public sealed class IncomeFloater : Behaviour
{
    public const float SECONDS = 1.1f;
    public const float RISE = 24f;

    public static IncomeFloater? instance;
    public List<Text> labels = new();

    [NonSerialized] private float[] ages = [];
    [NonSerialized] private int next;
    // Incomes repeat (the same enemy pays the same gold); their texts are made once.
    [NonSerialized] private readonly Dictionary<int, string> texts = new();

    public int Shown { get; private set; }

    public string LastText { get; private set; } = "";

    protected override void OnEnabled() => instance = this;

    public void Show(int amount)
    {
        if (labels.Count == 0) return;
        if (ages.Length != labels.Count) ages = Enumerable.Repeat(SECONDS, labels.Count).ToArray();
        if (!texts.TryGetValue(amount, out var text))
        {
            if (texts.Count > 256) texts.Clear();
            text = (amount >= 0 ? "+" : "") + amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            texts[amount] = text;
        }
        var label = labels[next];
        label.Content = text;
        ages[next] = 0f;
        label.Enabled = true;
        next = (next + 1) % labels.Count;
        Shown++;
        LastText = text;
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < ages.Length && i < labels.Count; i++)
        {
            if (ages[i] >= SECONDS) continue;
            ages[i] += Time.UnscaledDeltaTime;
            var t = MathF.Min(1f, ages[i] / SECONDS);
            var label = labels[i];
            label.RectTransform.AnchoredPosition = new Vector2(0f, 58f - RISE * t);
            label.Color = label.Color.WithAlpha(1f - t * t);
            if (t >= 1f) label.Enabled = false;
        }
    }
}

/// <summary>The lower half's tabs: one page shown at a time, its tab highlighted.</summary>
public sealed class TabBar : Behaviour
{
    public List<GameObject> pages = new();
    public List<Image> tabs = new();
    public List<Text> captions = new();
    public Color active = Color.White;
    public Color inactive = Color.Gray;
    public Color activeText = Color.Black;
    public Color inactiveText = Color.White;
    public int current;

    [NonSerialized] private bool applied;

    // Applied at the first update, not at start: every page is active for the first frame, so the
    // panels and the boss screen on hidden pages start (and subscribe) like the visible ones.
    protected override void OnUpdate()
    {
        if (applied) return;
        applied = true;
        Select(current);
    }

    public void Select(int index)
    {
        current = index;
        for (var i = 0; i < pages.Count; i++) BattleValues.Show(pages[i], i == index);
        for (var i = 0; i < tabs.Count; i++) tabs[i].Color = i == index ? active : inactive;
        for (var i = 0; i < captions.Count; i++) captions[i].Color = i == index ? activeText : inactiveText;
    }
}

/// <summary>
/// The player never loses progress: the last profile is loaded at start, the game is saved every
/// 15 seconds, after purchases and boss rewards, and when the application quits. Also grants
/// the skill points of level-ups and puts the loaded state on screen.
/// </summary>
public sealed class BattleSession : Behaviour
{
    public const float AUTOSAVE_SECONDS = 15f;

    public static BattleSession? instance;

    public EnemySelector? selector;
    public PlayerAutoAttack? attack;
    public LevelupAction? levelup;
    public Toggle? autoToggle;
    public BossContainer? bossContainer;
    public BossPopup? bossPopup;
    public List<NormaSkillLevelupUI> statPanels = new();
    public List<PointSkillLevelupUI> skillPanels = new();

    [NonSerialized] private float sinceSave;
    [NonSerialized] private World? world;
    [NonSerialized] private Stats? heroStats;
    [NonSerialized] private Action<Stats.EventArgs>? statListener;

    /// <summary>True once the saved game (or a new one) is on screen.</summary>
    public bool Ready { get; private set; }

    public int Saves { get; private set; }

    protected override void OnEnabled() => instance = this;

    protected override void OnStarted()
    {
        world = World.Current;
        world.Quitting += OnQuitting;
        heroStats = attack.IsAlive() ? attack.GetStatsSelf() : null;
        statListener ??= OnHeroStat;
        heroStats?.onChangeStat.AddListener(statListener);
        StartRoutine(Begin());
    }

    protected override void OnDestroyed()
    {
        if (world is not null) world.Quitting -= OnQuitting;
        if (heroStats.IsAlive() && statListener is not null) heroStats.onChangeStat.RemoveListener(statListener);
    }

    // One frame first, so that every save participant of the scene has started and registered.
    private IEnumerator Begin()
    {
        yield return null;
        if (SaveLoadManager.IsLoading) yield break;
        if (!SaveLoadManager.Instance!.LoadLast(AfterLoad)) AfterLoad();
    }

    /// <summary>Loads a profile and puts it on screen; false when it has no save or a load is running.</summary>
    public bool Load(int profile)
    {
        var manager = SaveLoadManager.Instance!;
        if (SaveLoadManager.IsLoading || manager.GetProfileInfo(profile) is null) return false;
        if (bossPopup.IsAlive()) bossPopup.GameObject.SetActive(false);
        Ready = false;
        return manager.Load(profile, AfterLoad);
    }

    /// <summary>A fresh game in the current profile: every save participant back to its starting values, then saved.</summary>
    public void StartNewGame()
    {
        var manager = SaveLoadManager.Instance!;
        if (SaveLoadManager.IsLoading) return;
        if (bossPopup.IsAlive()) bossPopup.GameObject.SetActive(false);
        foreach (var entry in manager.Registry.ToArray())
        {
            if (entry.IsDestroyed) continue;
            try
            {
                entry.target.ResetData();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
        AfterLoad();
        SaveNow();
    }

    private void AfterLoad()
    {
        if (selector.IsAlive()) selector.afterGameLoaded();
        if (attack.IsAlive())
        {
            attack.syncVariableIsAutoAttack();
            attack.UpdateStat(null);
            if (autoToggle.IsAlive()) autoToggle.SetIsOnWithoutNotify(attack.isAutoAttack);
        }
        // Levels restored by the load were earned before; only later level-ups grant points.
        var stats = attack.IsAlive() ? attack.GetStatsSelf() : null;
        if (levelup.IsAlive() && stats is not null) levelup.levelBefore = stats.GetStat(HeroStats.LEVEL);
        foreach (var panel in statPanels) panel.refreshUI();
        foreach (var panel in skillPanels) panel.UpdateStatUI();
        if (bossContainer.IsAlive() && bossContainer.is_started) bossContainer.refreshUI();
        sinceSave = 0f;
        Ready = true;
    }

    private void OnHeroStat(Stats.EventArgs args)
    {
        if (SaveLoadManager.IsLoading || !levelup.IsAlive() || !heroStats.IsAlive()) return;
        // The grant sets its level first, so the change it makes itself is not a second level-up.
        if (heroStats.GetStat(HeroStats.LEVEL) != levelup.levelBefore) levelup.levelChangedAndGetStat();
    }

    protected override void OnUpdate()
    {
        if (!Ready) return;
        sinceSave += Time.UnscaledDeltaTime;
        if (sinceSave >= AUTOSAVE_SECONDS) SaveNow();
    }

    public bool SaveNow()
    {
        if (!Ready || SaveLoadManager.IsLoading) return false;
        sinceSave = 0f;
        var manager = SaveLoadManager.Instance;
        if (manager is null) return false;
        var saved = manager.Save(SaveLoadManager.ActiveProfile);
        if (saved) Saves++;
        return saved;
    }

    private void OnQuitting() => SaveNow();
}
