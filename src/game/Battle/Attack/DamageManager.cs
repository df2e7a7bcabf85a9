using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Services;
using Quillon.Stats;
using Quillon.Variables;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// Deals a hit: computes its damage, takes it off the target's "hp" and shows the number as
/// combat text at the target's "damage-ui-pos" anchor.
/// </summary>
public class DamageManager : Behaviour
{
    public enum DamageType
    {
        AutoAttack = 0,
        AutoAttackCritical = 1,
        Magic1 = 2,
        Magic2 = 3,
    }

    public const string ATTRIBUTE_HP = "hp";
    public const string VARIABLE_DAMAGE_UI_POS = "damage-ui-pos";

    // Texts of recent damage numbers: a steady fight repeats a handful of values, so warm frames
    // show them without formatting a new string.
    private const int TEXT_CACHE_LIMIT = 512;

    // Numbers that come within this time of each other (a laser's five hits, a fireball on a
    // critical) stand one above the other instead of on one spot.
    public const float BURST_SECONDS = 0.35f;
    public const float BURST_STEP = 30f;
    private const int BURST_ROWS = 4;

    public static DamageManager? instance { get => SceneServices.Get<DamageManager>(); set => SceneServices.Set(value); }

    [NonSerialized] private readonly Dictionary<float, string> damageTexts = new();

    // A broken scene object is reported once, not on every hit.
    [NonSerialized] private readonly HashSet<(int, int)> warned = new();

    [NonSerialized] private float lastShown = float.NegativeInfinity;
    [NonSerialized] private int burst;
    [NonSerialized] private bool shownScientific;

    protected override void OnStarted() => instance = this;

    /// <summary>A hit whose damage is a formula over the attacker's and the target's stats.</summary>
    public bool applyDamage(GameObject? attacker, GameObject? target, FormulaAsset? formulaAsset, DamageType damageType)
    {
        if (!Prepare(attacker, target, true, out var origin, out var defender, out var anchor)) return false;
        if (!formulaAsset.IsAlive())
        {
            WarnOnce(attacker!, 0, $"{attacker!.Name} attacks with no damage formula; the hit is skipped.");
            return false;
        }
        var damage = formulaAsset.formula.Calculate(0f, origin, defender);
        Deal(defender!, anchor!, damage, damageType);
        return true;
    }

    /// <summary>A hit of a fixed amount (a skill's value).</summary>
    public bool applyDamage(GameObject? attacker, GameObject? target, float dmg, DamageType damageType)
    {
        // A fixed amount needs nothing of the attacker.
        if (!Prepare(attacker, target, false, out _, out var defender, out var anchor)) return false;
        Deal(defender!, anchor!, dmg, damageType);
        return true;
    }

    private bool Prepare(GameObject? attacker, GameObject? target, bool needsOrigin, out Stats? origin, out Stats? defender, out GameObject? anchor)
    {
        origin = null;
        defender = null;
        anchor = null;
        if (!target.IsAlive()) return false;
        if (needsOrigin)
        {
            if (!attacker.IsAlive()) return false;
            origin = attacker.GetComponent<Stats>();
            if (origin is null)
            {
                WarnOnce(attacker, 1, $"{attacker.Name} has no Stats; its hits are skipped.");
                return false;
            }
        }
        defender = target.GetComponent<Stats>();
        if (defender is null)
        {
            WarnOnce(target, 2, $"{target.Name} has no Stats; hits on it are skipped.");
            return false;
        }
        var value = VariablesManager.GetLocal(target, VARIABLE_DAMAGE_UI_POS, false);
        anchor = value.Kind == Variable.DataType.GameObject ? value.AsGameObject : null;
        if (!anchor.IsAlive())
        {
            WarnOnce(target, 3, $"{target.Name} has no \"{VARIABLE_DAMAGE_UI_POS}\" scene object; hits on it are skipped.");
            return false;
        }
        return true;
    }

    private void Deal(Stats defender, GameObject anchor, float damage, DamageType damageType)
    {
        if (!float.IsFinite(damage))
        {
            Log.Warning($"Damage {damage} on {defender.GameObject.Name} is not a number; it counts as 0.", defender);
            damage = 0f;
        }
        // An attack never heals.
        if (!(damage > 0f)) damage = 0f;

        defender.AddAttrValue(ATTRIBUTE_HP, -damage, true);
        BattleStatistics.Hit(damage, damageType == DamageType.AutoAttackCritical);
        // The full damage is shown, not only what the clamp at the minimum let through.
        FloatingTextDisplays.Current.Show(DamageText(damage), (int)damageType, anchor.Transform.Position + BurstOffset());
    }

    private System.Numerics.Vector3 BurstOffset()
    {
        var now = Time.RealTime;
        burst = now - lastShown < BURST_SECONDS ? (burst + 1) % BURST_ROWS : 0;
        lastShown = now;
        // Canvas units, y down: each later number a row higher.
        return new System.Numerics.Vector3(0f, -BURST_STEP * burst, 0f);
    }

    private string DamageText(float damage)
    {
        if (shownScientific != NumberFormatter.Scientific)
        {
            shownScientific = NumberFormatter.Scientific;
            damageTexts.Clear();
        }
        if (damageTexts.TryGetValue(damage, out var text)) return text;
        if (damageTexts.Count >= TEXT_CACHE_LIMIT) damageTexts.Clear();
        text = BattleValues.Number(damage);
        damageTexts.Add(damage, text);
        return text;
    }

    private void WarnOnce(GameObject subject, int reason, string message)
    {
        if (warned.Add((subject.InstanceId, reason))) Log.Warning(message, subject);
    }
}
