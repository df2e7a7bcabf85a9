using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Serialization;
using Quillon.Localization;

namespace Quillon.Game;

/// <summary>An enemy or a boss: its life flag, the action lists run as it enters and leaves the field, and what the screens show of it.</summary>
public class Animal : Behaviour
{
    [Persist] private bool alive;

    public bool isAlive
    {
        get => alive;
        set => alive = value;
    }

    public Actions? actionsToCancel;
    public Actions? beforeDisable;
    public Actions? actionsInit;
    public LocString animalname = new();
    public LocString description = new();
    public Sprite? icon;

    protected override void OnStarted() => isAlive = true;

    protected override void OnDisabled()
    {
        if (actionsToCancel.IsAlive()) actionsToCancel.Stop();
    }

    /// <summary>Called by the enemy's death triggers.</summary>
    public void onDead()
    {
        BattleSounds.Play(BattleSound.Kill);
        var selector = EnemySelector.instance;
        if (selector.IsAlive()) selector.onEnemyDead(GameObject);
        var container = BossContainer.instance;
        if (container.IsAlive()) container.onBossDead(GameObject);
    }
}
