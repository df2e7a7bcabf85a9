/*
 * Copies a boss object's Animal and Stats data into the panel's widgets, and hands that same
 * object to EnemySelector.goBoss when the enter button is clicked; BossContainer calls init on
 * each panel it creates.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>One boss on the boss screen: its icon, name, level and description, and the button that starts its fight.</summary>
public class BossPanel : Behaviour
{
    public Image? iconImage;
    public Text? bossname;
    public Text? level;
    public Text? description;
    public Button? enterButton;

    [NonSerialized] private GameObject? boss;

    public GameObject? Boss => boss;
    [NonSerialized] private bool listening;

    public void init(GameObject? go)
    {
        // Stored before the liveness check, so a null or dead boss still replaces the earlier one
        // and Enter then does nothing.
        boss = go;
        if (!go.IsAlive()) return;
        var animal = go.GetComponent<Animal>();
        if (animal.IsAlive())
        {
            if (iconImage.IsAlive()) iconImage.Sprite = animal.icon;
            if (bossname.IsAlive()) bossname.Content = animal.animalname.GetText();
            if (description.IsAlive()) description.Content = animal.description.GetText();
        }
        var stats = go.GetComponent<Stats>();
        if (level.IsAlive() && stats is not null) level.Content = BattleValues.Number(stats.GetStat(PlayerAutoAttack.STAT_LEVEL));
        // The flag keeps a repeated init from adding Enter again, which would call goBoss twice
        // for one click.
        if (enterButton.IsAlive() && !listening)
        {
            enterButton.OnClick.AddListener(Enter);
            listening = true;
        }
    }

    private void Enter()
    {
        if (!boss.IsAlive()) return;
        Log.Info($"Enter boss {boss.Name}", this);
        var selector = EnemySelector.Current;
        if (selector.IsAlive()) selector.goBoss(boss);
    }
}
