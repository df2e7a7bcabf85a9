using System.Globalization;
using System.Text;
using Quillon.Engine;
using Quillon.Game.Content;
using Xunit.Abstractions;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>
/// Plays the ten stages with the simple policy of <see cref="BalancePlayer"/> through the real
/// scene and prints the game time each stage took. Also a command:
/// `dotnet test --filter BalanceRun` shows the table in the test output.
/// </summary>
public class BalanceRun(ITestOutputHelper output)
{
    // How long the policy may farm a stage before the run counts as stuck.
    public const float STAGE_LIMIT_SECONDS = 3600f;

    /// <summary>The stages the run plays: the first round of ten and the second, a tier higher.</summary>
    public const int STAGES = 20;

    public static IReadOnlyList<(int stage, float seconds, float level, int lost)> Play(Action<string>? log = null, int stages = STAGES)
    {
        using var game = new BattleGame(seed: 11);
        game.SetAuto(true);
        var player = new BalancePlayer(game);
        var results = new List<(int, float, float, int)>();
        for (var stage = 0; stage < stages; stage++)
        {
            var start = Time.GameTime;
            var lostBefore = player.BossesLost;
            var won = false;
            while (!won && Time.GameTime - start < STAGE_LIMIT_SECONDS)
            {
                // Farm the newest enemy until the boss looks beatable, then fight it.
                for (var guard = 0; guard < 2000 && !player.CanBeat(stage); guard++) player.Farm(2f);
                won = player.FightBoss(stage);
            }
            var seconds = Time.GameTime - start;
            results.Add((stage, seconds, game.Hero.GetStat(HeroStats.LEVEL), player.BossesLost - lostBefore));
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, "stage {0,2}  {1,-18} {2,7:0} s  (total {3,6:0.0} min)  level {4,2}  dps {5,9:0}  bosses lost {6}{7}",
                stage + 1, Stages.Boss(stage)!.Name, seconds, Time.GameTime / 60f, game.Hero.GetStat(HeroStats.LEVEL), player.Dps(), player.BossesLost - lostBefore,
                won ? "" : "  NOT BEATEN: the policy gave up"));
            if (!won) break;
        }
        return results;
    }

    [Fact]
    public void Every_stage_falls_to_a_simple_policy_in_a_played_hour_or_so()
    {
        var table = new StringBuilder();
        var results = Play(line =>
        {
            output.WriteLine(line);
            table.AppendLine(line);
        });
        var firstRound = results.Take(Stages.COUNT).ToList();
        Assert.Equal(Stages.COUNT, firstRound.Count);
        Assert.All(firstRound, r => Assert.True(r.seconds < STAGE_LIMIT_SECONDS, $"stage {r.stage + 1} was not beaten"));
        var total = firstRound.Sum(r => r.seconds);
        output.WriteLine($"first round: {total / 60f:0.0} min of game time");
        // The first boss about two minutes in, the whole row within a couple of hours of play.
        Assert.InRange(firstRound[0].seconds, 30f, 400f);
        Assert.InRange(total, 20f * 60f, 150f * 60f);

        // The second round, a tier higher: played as far as the policy gets; the stages it does
        // not reach are printed with the damage their boss asks for.
        Assert.True(results.Count > Stages.COUNT, "the run stopped at the tenth stage");
        for (var stage = results.Count; stage < STAGES; stage++)
        {
            var boss = Stages.Boss(stage)!;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "stage {0,2}  {1,-18} not reached: its boss needs {2:0} dps ({3:0} hp in 30 s), pays {4} gold",
                stage + 1, boss.Name, boss.Hp / EnemySelector.BossTimeLimit, boss.Hp, boss.Gold));
        }
    }
}
