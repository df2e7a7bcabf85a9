using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>Two battles stepping at once on two threads, each in its own world.</summary>
public sealed class TwoWorldsTests
{
    private sealed record Outcome(int Currency, float Progress, float EnemyHp, string EnemyName);

    // A battle played for a while: auto-attack on or off decides how far it gets.
    private static Outcome Play(int seed, bool auto, Barrier? together)
    {
        using var game = new BattleGame(seed: seed);
        game.SetAuto(auto);
        together?.SignalAndWait();
        for (var i = 0; i < 40; i++)
        {
            game.RunFor(1f);
            // Interleave the two threads' frames as much as the machine allows.
            Thread.Yield();
        }
        return new Outcome(InventoryManager.Instance!.GetCurrency(), game.Progress, BattleGame.Hp(game.OnField), game.OnField.Name);
    }

    [Fact]
    public void Two_battles_on_two_threads_each_play_as_if_alone()
    {
        var aloneAuto = Play(seed: 11, auto: true, together: null);
        var aloneIdle = Play(seed: 12, auto: false, together: null);

        using var together = new Barrier(2);
        Outcome? auto = null, idle = null;
        Exception? failure = null;
        var threads = new[]
        {
            new Thread(() => Run(() => auto = Play(11, true, together))),
            new Thread(() => Run(() => idle = Play(12, false, together))),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Null(failure);
        Assert.Equal(aloneAuto, auto);
        Assert.Equal(aloneIdle, idle);
        // Auto-attack earned gold in its world only.
        Assert.True(aloneAuto.Currency > aloneIdle.Currency, $"{aloneAuto} vs {aloneIdle}");

        void Run(Action play)
        {
            try
            {
                play();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }
    }
}
