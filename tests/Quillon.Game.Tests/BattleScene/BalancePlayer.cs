using Quillon.Engine.Objects;
using Quillon.Game.Content;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>
/// A simple player: auto-attack on, buys the cheapest upgrade it can pay for, learns skills with
/// every point, casts skills when ready, and enters the next boss when its damage per second
/// should beat it with time to spare.
/// </summary>
internal sealed class BalancePlayer(BattleGame game)
{
    public const float BOSS_TIME = EnemySelector.BossTimeLimit;

    // Asks for more damage after each lost fight.
    private float margin = 1.25f;

    public int BossesLost { get; private set; }

    public float Dps()
    {
        var hero = game.Hero;
        var attack = hero.GetStat(HeroStats.ATTACK);
        var speed = hero.GetStat(HeroStats.ATTACK_SPEED) / 100f;
        var chance = Math.Clamp(hero.GetStat(HeroStats.CRITICAL_CHANCE), 0f, 100f) / 100f;
        var crit = hero.GetStat(HeroStats.CRITICAL_DAMAGE) / 100f;
        return attack * speed * (1f + chance * (crit - 1f));
    }

    /// <summary>One decision: buy, learn, cast.</summary>
    public void Act()
    {
        var panels = HeroStats.Upgrades.Select(u => game.Upgrade(u.Title)).ToList();
        // The cheapest purchase first; buy as long as something is affordable.
        for (var guard = 0; guard < 200; guard++)
        {
            var affordable = panels.Where(p => p.b_levelup!.GameObject.ActiveSelf)
                .OrderBy(p => game.Hero.GetStat(p.stat_cost!.stat.uniqueName)).FirstOrDefault();
            if (affordable is null) break;
            affordable.onButtonClick();
        }
        var skills = HeroStats.Skills.Select(s => game.SkillPanel(s.Title)).ToList();
        for (var guard = 0; guard < 50 && game.Hero.GetStat(HeroStats.SKILL_POINT) > 0f; guard++)
        {
            var next = skills.Where(p => p.b_levelup!.GameObject.ActiveSelf)
                .OrderBy(p => game.Hero.GetStat(p.stat_level!.stat.uniqueName)).FirstOrDefault();
            if (next is null) break;
            next.onButtonClick();
        }
        foreach (var skill in GameObject.FindAllOfType<ActiveSkill>())
            if (skill.GameObject.ActiveInHierarchy) skill.skill();
    }

    /// <summary>Whether boss <paramref name="i"/> should fall within its time at the current damage.</summary>
    public bool CanBeat(int i)
    {
        var boss = Stages.Boss(i)!;
        return Dps() * BOSS_TIME >= boss.Hp * margin;
    }

    /// <summary>Fights boss i: true when it was beaten (the reward is claimed), false when the time ran out.</summary>
    public bool FightBoss(int i)
    {
        game.Selector.goBoss(BossObject(i));
        var won = false;
        var frames = (int)((BOSS_TIME + 3f) / BattleGame.DT);
        for (var f = 0; f < frames; f++)
        {
            game.World.Step(BattleGame.DT);
            if (f % 16 == 0) Act();
            if (game.Popup.GameObject.ActiveSelf)
            {
                won = true;
                break;
            }
            if (!game.Selector.isBoss) break;
        }
        if (won)
        {
            game.Popup.getReward();
            margin = Math.Max(1.1f, margin * 0.95f);
        }
        else
        {
            BossesLost++;
            margin *= 1.3f;
        }
        // The fade out and back.
        game.RunUntil(() => !game.Selector.isBoss, 5f);
        return won;
    }

    public static GameObject? BossObject(int i) => GameObject.FindFirstOfType<BossContainer>(true)!.bosses[i];

    /// <summary>Farms (auto-attack, buying, casting) for the given game seconds.</summary>
    public void Farm(float seconds)
    {
        var frames = (int)(seconds / BattleGame.DT);
        for (var f = 0; f < frames; f++)
        {
            game.World.Step(BattleGame.DT);
            if (f % 32 == 0) Act();
        }
    }

    public int Currency => InventoryManager.Instance!.GetCurrency();
}
