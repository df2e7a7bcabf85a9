using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Game;

/// <summary>
/// The attack button's answer to a tap the attack-speed timer holds back: a bar fills as the next
/// hit comes due, and a glow shows that a tap is waiting to be served.
/// </summary>
public sealed class AttackGauge : Behaviour
{
    public PlayerAutoAttack? attack;
    public Image? fill;
    public GameObject? queued;

    protected override void OnUpdate()
    {
        if (!attack.IsAlive()) return;
        var cooldown = attack.attackSpeedCooldown;
        var ready = float.IsFinite(cooldown) && cooldown > 0f ? MathF.Min(1f, attack.t / cooldown) : 0f;
        if (fill.IsAlive() && fill.FillAmount != ready) fill.FillAmount = ready;
        BattleValues.Show(queued, attack.preInput);
    }
}
