/*
 * Turns the configured attacker, defender and amount into one call on the DamageManager each time
 * applyDamage runs.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Stats;
using Quillon.Variables;

namespace Quillon.Game;

/// <summary>A skill's hit: a fixed amount or a formula, dealt through the damage service.</summary>
public class SkillInstance : Behaviour
{
    public enum ValueType
    {
        Value = 0,
        Formula = 1,
    }

    public ValueType valueType = ValueType.Value;
    public NumberProperty amount = new(0f);
    public FormulaAsset? formula;
    public TargetGameObject self = new(TargetGameObject.Target.Player);
    public TargetGameObject target = new();
    public DamageManager.DamageType damageType;

    public void applyDamage()
    {
        var damage = DamageManager.instance;
        // Without a live manager the hit is dropped with a warning, not an exception, so the
        // caller carries on.
        if (!damage.IsAlive())
        {
            Log.Warning("There is no DamageManager in the scene; the skill's hit is skipped.", this);
            return;
        }
        // Both ends are resolved anew for each hit, not cached.
        var attacker = self.GetGameObject(null);
        var defender = target.GetGameObject(null);
        // Formula hands the asset itself to the manager; for Value the number is read from amount
        // here first.
        if (valueType == ValueType.Formula) damage.applyDamage(attacker, defender, formula, damageType);
        else damage.applyDamage(attacker, defender, amount.GetValue(null), damageType);
    }
}
