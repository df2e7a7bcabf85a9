using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Game.Scenes;
using Quillon.Services;
using Quillon.Variables;
using Xunit.Abstractions;

namespace Quillon.Game.Tests.BattleScene;

public class BattleSceneTests(ITestOutputHelper output)
{
    [Fact]
    public void Battle_is_the_default_scene()
    {
        Assert.Equal(Scenes.BattleScene.NAME, GameScenes.DefaultScene);
    }

    [Fact]
    public void The_game_plays_through_the_first_boss_and_everything_comes_back_after_a_restart()
    {
        var game = new BattleGame();
        var dir = game.DataDirectory;
        try
        {
            // A new game: the first enemy alone on the field, no way forward or back.
            var slime = game.OnField;
            Assert.Equal(Stages.Enemies[0].Name, slime.Name);
            Assert.Equal(30f, BattleGame.Hp(slime));
            Assert.False(game.Find<Button>("Previous Enemy").GameObject.ActiveSelf);
            Assert.False(game.Find<Button>("Next Enemy").GameObject.ActiveSelf);

            // Taps on the enemy and on the attack button hit it, with the number shown above it.
            var display = FloatingTextDisplays.Standard;
            // The tap is remembered and served once the first cooldown (one second) has passed.
            game.Click(slime.GetComponent<CreatureGraphic>()!);
            Assert.True(game.Attack.preInput);
            game.RunUntil(() => !game.Attack.preInput, 1.1f);
            var afterTap = BattleGame.Hp(slime);
            Assert.InRange(afterTap, 21f, 23f);
            Assert.Equal(1, display.ActiveCount);
            var label = display.Labels.First(l => l.Enabled);
            var slimeRect = slime.RectTransform!.WorldRect;
            Assert.InRange(label.RectTransform.WorldRect.Center.X, slimeRect.X, slimeRect.XMax);
            Assert.InRange(label.RectTransform.WorldRect.Center.Y, slimeRect.Y - 60f, slimeRect.YMax);
            game.RunFor(1f);
            game.Click(game.Find<Button>("Attack Button"));
            game.Run(2);
            Assert.True(BattleGame.Hp(slime) < afterTap);
            Assert.True(slime.GetComponent<CreatureGraphic>()!.Shake > 0f);

            // Auto-attack finishes it: gold and experience arrive, the income floats up.
            game.SetAuto(true);
            Assert.True(game.Attack.isAutoAttack);
            var animal = slime.GetComponent<Animal>()!;
            game.RunUntil(() => !animal.isAlive, 5f);
            Assert.False(animal.isAlive);
            Assert.Equal(Stages.Enemies[0].Gold, game.Currency);
            Assert.Equal(Stages.Enemies[0].Exp, game.Hero.GetStat(HeroStats.EXP));
            Assert.Equal("+5", IncomeFloater.instance!.LastText);
            Assert.Equal("5", game.Find<Text>("Currency").Content);

            // A second later it is back with full hp.
            var revival = game.RunUntil(() => animal.isAlive, 2f);
            Assert.True(animal.isAlive);
            Assert.InRange(revival, 0.95f, 1.05f);
            Assert.Equal(30f, BattleGame.Hp(slime));

            // A stat level bought with the mouse.
            // A stat level bought with the mouse once the gold is there; the buy button shows only then.
            var attackPanel = game.Upgrade("Attack");
            var price = (int)game.Hero.GetStat("attack-cost");
            Assert.Equal(price > game.Currency, !attackPanel.b_levelup!.GameObject.ActiveSelf);
            game.RunUntil(() => attackPanel.b_levelup.GameObject.ActiveSelf, 20f);
            var purse = game.Currency;
            Assert.True(purse >= price);
            game.Click(attackPanel.b_levelup);
            Assert.Equal(1f, game.Hero.GetStat("attack-level"));
            Assert.Equal(purse - price, game.Currency);
            Assert.Equal(11f, game.Hero.GetStat(HeroStats.ATTACK));
            Assert.Equal(4f * price, game.Hero.GetStat("attack-cost"));

            // Farm and buy until the first boss should fall; the Bosses tab shows only its panel.
            var player = new BalancePlayer(game);
            var farmed = game.RunUntil(() =>
            {
                if ((int)(Time.GameTime * 64) % 32 == 0) player.Act();
                return player.CanBeat(0);
            }, 600f);
            output.WriteLine($"farmed {farmed:0} s before the first boss, level {game.Hero.GetStat(HeroStats.LEVEL)}, dps {player.Dps():0.0}");
            Assert.True(game.Hero.GetStat(HeroStats.LEVEL) > 1f);
            Assert.True(game.Hero.GetStat(HeroStats.SKILL_POINT) + game.Hero.GetStat(HeroStats.FIREBALL) + game.Hero.GetStat(HeroStats.LASER)
                        + game.Hero.GetStat(HeroStats.BLOODLUST) + game.Hero.GetStat(HeroStats.ENHANCE_CRITICAL) > 0f);

            game.Click(game.Find<Button>("Bosses Tab"));
            Assert.True(game.Find<Image>("Bosses Page").GameObject.ActiveSelf);
            Assert.True(game.BossPanelAt(0).GameObject.ActiveSelf);
            Assert.False(game.BossPanelAt(1).GameObject.ActiveSelf);
            Assert.Equal(Stages.BossList[0].Name, game.BossPanelAt(0).bossname!.Content);

            // The boss fight: entered from its panel, beaten inside its 30 seconds.
            game.Click(game.BossPanelAt(0).enterButton!);
            Assert.True(game.Selector.isBoss);
            var boss = game.OnField;
            Assert.Equal(Stages.BossList[0].Name, boss.Name);
            Assert.True(game.Find<Text>("Boss Time Text").GameObject.ActiveInHierarchy);
            var fight = game.RunUntil(() => game.Popup.GameObject.ActiveSelf, 30f);
            Assert.True(game.Popup.GameObject.ActiveSelf, $"the boss still has {BattleGame.Hp(boss)} hp");
            Assert.InRange(fight, 1f, 30f);
            output.WriteLine($"first boss beaten in {fight:0.0} s");

            // The reward: base amount with the watch-ad button, claimed with the mouse.
            Assert.Equal(Stages.BossList[0].Gold.ToString(), game.Popup.textCurrency!.Content);
            Assert.True(game.Popup.playAdButton!.ActiveSelf);
            Assert.False(game.Popup.doubleIndicator!.ActiveSelf);
            // The screen fades to black and back first; the popup waits under the fade.
            game.RunFor(2.5f);
            Assert.False(game.Selector.isBoss);
            var before = game.Currency;
            game.Click(game.Find<Button>("Claim"));
            Assert.Equal(before + Stages.BossList[0].Gold, game.Currency);
            Assert.False(game.Popup.GameObject.ActiveSelf);

            // After the fade the second enemy is on the field and the second boss panel shows.
            Assert.Equal(1f, game.Progress);
            Assert.Equal(Stages.Enemies[1].Name, game.OnField.Name);
            Assert.True(game.BossPanelAt(1).GameObject.ActiveSelf);
            Assert.False(game.BossPanelAt(2).GameObject.ActiveSelf);
            Assert.True(game.Find<Button>("Previous Enemy").GameObject.ActiveSelf);
            Assert.False(game.Find<Button>("Next Enemy").GameObject.ActiveSelf);

            // The step buttons walk the unlocked row.
            game.Click(game.Find<Button>("Previous Enemy"));
            Assert.Equal(Stages.Enemies[0].Name, game.OnField.Name);
            Assert.True(game.Find<Button>("Next Enemy").GameObject.ActiveSelf);
            game.Click(game.Find<Button>("Next Enemy"));
            Assert.Equal(Stages.Enemies[1].Name, game.OnField.Name);
            Assert.Equal(Stages.Enemies[1].Hp, game.OnField.GetComponent<Quillon.Stats.Stats>()!.GetAttrMaxValue(HeroStats.HP));

            // A skill point spent, then the game saved.
            var fireball = game.SkillPanel("Fireball");
            if (game.Hero.GetStat(HeroStats.SKILL_POINT) < 1f) game.Hero.AddStatBase(HeroStats.SKILL_POINT, 1f, true);
            fireball.onButtonClick();
            Assert.True(game.Session.SaveNow());

            var expected = Snapshot(game);
            output.WriteLine(string.Join(", ", expected.Select(kv => $"{kv.Key}={kv.Value}")));
            game.World.Dispose();

            // A fresh engine on the same data folder loads it all back.
            using var again = new BattleGame(dir);
            again.Run(3);
            Assert.True(again.Session.Ready);
            Assert.Equal(expected, Snapshot(again));
            Assert.Equal(Stages.Enemies[1].Name, again.OnField.Name);
            Assert.True(again.Find<Toggle>("Auto Attack").IsOn);
        }
        finally
        {
            game.World.Dispose();
            game.DeleteData();
        }
    }

    private static SortedDictionary<string, string> Snapshot(BattleGame game)
    {
        var hero = game.Hero;
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["level"] = hero.GetStat(HeroStats.LEVEL).ToString(),
            ["exp"] = hero.GetStat(HeroStats.EXP).ToString(),
            ["skill-point"] = hero.GetStat(HeroStats.SKILL_POINT).ToString(),
            ["currency"] = game.Currency.ToString(),
            ["progress"] = game.Progress.ToString(),
            ["auto"] = game.Attack.isAutoAttack.ToString(),
            ["enemy"] = game.Selector.currentEnemyIndex.ToString(),
        };
        foreach (var upgrade in HeroStats.Upgrades) values[upgrade.Level] = hero.GetStat(upgrade.Level).ToString();
        foreach (var skill in HeroStats.Skills) values[skill.Level] = hero.GetStat(skill.Level).ToString();
        return values;
    }
}
