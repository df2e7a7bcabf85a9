using Quillon.Engine.Objects;


namespace Quillon.Game;

/// <summary>While the auto-cast switch is on, every learned active skill (its button shown) is cast as soon as it is ready.</summary>
public sealed class AutoCast : Behaviour
{
    public List<ActiveSkill> skills = new();

    protected override void OnUpdate()
    {
        var preferences = BattlePreferences.instance;
        if (!preferences.IsAlive() || !preferences.choices.autoCast) return;
        var player = PlayerAutoAttack.instance;
        // Nothing to cast at while the field is empty (between a boss and the next enemy).
        if (!player.IsAlive() || !player.target.gameObject.IsAlive()) return;
        for (var i = 0; i < skills.Count; i++)
        {
            var skill = skills[i];
            if (skill.IsAlive() && skill.GameObject.ActiveInHierarchy && skill.t >= skill.cooldown) skill.skill();
        }
    }
}
