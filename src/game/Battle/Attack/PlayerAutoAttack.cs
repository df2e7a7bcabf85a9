using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Stats;
using Quillon.Variables;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// The hero's attack loop: hits the current enemy every "attack-speed-output"-dependent cooldown,
/// on its own while auto-attack is on or once per tap, rolling each hit against
/// "critical-chance-output". Also keeps the skill-point bookkeeping of the hero.
/// </summary>
public class PlayerAutoAttack : Behaviour
{
    public const string STAT_ATTACK_SPEED = "attack-speed-output";
    public const string STAT_CRITICAL_CHANCE = "critical-chance-output";
    public const string STAT_LEVEL = "level";
    public const string STAT_SKILL_POINT = "skill-point";
    public const string STAT_BLOODLUST_LEVEL = "s-bloodlust-level";
    public const string STAT_ENHANCE_CRITICAL_LEVEL = "p-enhance-critical-level";
    public const string STAT_FIREBALL_LEVEL = "s-fireball-level";
    public const string STAT_LASER_LEVEL = "s-laser-level";
    public const string VARIABLE_IS_AUTO_ATTACK = "isAutoAttack";

    public static PlayerAutoAttack? instance { get => SceneServices.Get<PlayerAutoAttack>(); set => SceneServices.Set(value); }

    public TargetGameObject self = new(TargetGameObject.Target.Player);
    public TargetGameObject target = new();
    public Actions? autoAttackActions;
    public Actions? autoAttackCriticalActions;
    public FormulaAsset? attackFormula;
    public FormulaAsset? attackCriticalFormula;
    public Signal eventOnAutoAttack = new();
    public bool isAutoAttack;
    public bool preInput;
    public float attackSpeed;
    public float attackSpeedCooldown;
    public float criticalChanceOutput;
    public float t;
    public bool exitingApplication;

    [NonSerialized] private Stats? subscribedStats;
    [NonSerialized] private Action<Stats.EventArgs>? updateStatListener;

    // The enemy on the field changes rarely; its Animal is looked up again only when it does.
    [NonSerialized] private GameObject? animalOwner;
    [NonSerialized] private Animal? animal;
    [NonSerialized] private int warnedNoAnimal;
    [NonSerialized] private bool warnedNoDamageManager;

    protected override void OnEnabled() => instance = this;

    protected override void OnStarted()
    {
        subscribedStats = GetStatsSelf();
        if (subscribedStats is not null)
        {
            updateStatListener ??= UpdateStat;
            subscribedStats.onChangeStat.AddListener(updateStatListener);
        }
        UpdateStat(null);
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    protected override void OnDestroyed()
    {
        if (exitingApplication) return;
        if (subscribedStats.IsAlive() && updateStatListener is not null) subscribedStats.onChangeStat.RemoveListener(updateStatListener);
        subscribedStats = null;
    }

    protected override void OnUpdate()
    {
        if (t < attackSpeedCooldown)
        {
            t += Time.DeltaTime;
            return;
        }
        if (!preInput && !isAutoAttack) return;

        var enemy = target.GetGameObject(GameObject);
        if (!IsAlive(enemy)) return;

        preInput = false;
        t = 0f;
        var roll = RollCritical();

        var damage = DamageManager.instance;
        if (!damage.IsAlive())
        {
            if (!warnedNoDamageManager) Log.Warning("There is no DamageManager in the scene; the hero's hits are skipped.", this);
            warnedNoDamageManager = true;
            return;
        }

        Actions? taken;
        bool dealt;
        if (criticalChanceOutput > roll)
        {
            dealt = damage.applyDamage(self.GetGameObject(GameObject), enemy, attackCriticalFormula, DamageManager.DamageType.AutoAttackCritical);
            taken = autoAttackCriticalActions;
        }
        else
        {
            dealt = damage.applyDamage(self.GetGameObject(GameObject), enemy, attackFormula, DamageManager.DamageType.AutoAttack);
            taken = autoAttackActions;
        }
        if (!dealt) return;
        BattleSounds.Play(taken == autoAttackCriticalActions ? BattleSound.Crit : BattleSound.Hit);

        if (taken.IsAlive()) taken.Execute(GameObject, Actions.NoParameters);
        eventOnAutoAttack.Invoke();
    }

    /// <summary>A roll from 0 to 100, both ends included; a critical hit needs a chance strictly above it.</summary>
    protected virtual float RollCritical() => World.Current.Random.Range(0f, 100f);

    /// <summary>The attack button: remembers one tap, served when the cooldown has elapsed.</summary>
    public void clickAttack()
    {
        if (IsAlive(target.GetGameObject(GameObject))) preInput = true;
    }

    /// <summary>The auto-attack switch: reads the Bool local "isAutoAttack" of this object (children not searched).</summary>
    public void syncVariableIsAutoAttack() =>
        isAutoAttack = VariablesManager.GetLocal(GameObject, VARIABLE_IS_AUTO_ATTACK, false).AsBool;

    /// <summary>Re-reads the attack stats; any stat change of the hero may have moved them.</summary>
    public void UpdateStat(Stats.EventArgs? args)
    {
        var stats = subscribedStats.IsAlive() ? subscribedStats : GetStatsSelf();
        if (stats is null) return;
        attackSpeed = stats.GetStat(STAT_ATTACK_SPEED);
        // No speed (or a negative one) means no hits at all, never a hit every frame.
        attackSpeedCooldown = attackSpeed > 0f ? 100f / attackSpeed : float.PositiveInfinity;
        criticalChanceOutput = stats.GetStat(STAT_CRITICAL_CHANCE);
    }

    public Stats? GetStatsSelf()
    {
        var go = self.GetGameObject(GameObject);
        return go.IsAlive() ? go.GetComponentInChildren<Stats>(true) : null;
    }

    // Skill points.

    /// <summary>Free skill points plus the four skill levels, each truncated first.</summary>
    public int getSumOfLevelOfSkills()
    {
        var stats = GetStatsSelf();
        if (stats is null) return 0;
        long sum = BattleValues.Truncate(stats.GetStat(STAT_SKILL_POINT));
        sum += SumOfSkillLevels(stats);
        return BattleValues.Saturate(sum);
    }

    /// <summary>Gives every spent skill point back and sets the four skills to level 0.</summary>
    public void resetSkillPoint()
    {
        var stats = GetStatsSelf();
        if (stats is null) return;
        var sum = getSumOfLevelOfSkills();
        stats.SetStatBase(STAT_SKILL_POINT, sum, true);
        stats.SetStatBase(STAT_BLOODLUST_LEVEL, 0f, true);
        stats.SetStatBase(STAT_ENHANCE_CRITICAL_LEVEL, 0f, true);
        stats.SetStatBase(STAT_FIREBALL_LEVEL, 0f, true);
        stats.SetStatBase(STAT_LASER_LEVEL, 0f, true);
    }

    /// <summary>Free points = whole level minus the four skill levels (the free points themselves are not subtracted).</summary>
    public void refreshSkillPoint()
    {
        var stats = GetStatsSelf();
        var own = GetComponent<Stats>();
        if (stats is null || own is null) return;
        long free = BattleValues.Truncate(own.GetStat(STAT_LEVEL));
        free -= SumOfSkillLevels(stats);
        stats.SetStatBase(STAT_SKILL_POINT, BattleValues.Saturate(free), true);
    }

    private static long SumOfSkillLevels(Stats stats) =>
        (long)BattleValues.Truncate(stats.GetStat(STAT_BLOODLUST_LEVEL))
        + BattleValues.Truncate(stats.GetStat(STAT_ENHANCE_CRITICAL_LEVEL))
        + BattleValues.Truncate(stats.GetStat(STAT_FIREBALL_LEVEL))
        + BattleValues.Truncate(stats.GetStat(STAT_LASER_LEVEL));

    private bool IsAlive(GameObject? enemy)
    {
        if (!enemy.IsAlive()) return false;
        if (!ReferenceEquals(enemy, animalOwner) || !animal.IsAlive())
        {
            animalOwner = enemy;
            animal = enemy.GetComponent<Animal>();
        }
        if (animal is not null) return animal.isAlive;
        if (warnedNoAnimal != enemy.InstanceId)
        {
            warnedNoAnimal = enemy.InstanceId;
            Log.Warning($"{enemy.Name} has no Animal; the hero does not attack it.", enemy);
        }
        return false;
    }
}
