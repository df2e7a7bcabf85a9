/*
 * Drives the simulated ad service through whole shows by stepping a world sixty frames to the
 * second and comparing the callbacks it raises with expected text. Most tests get a ready service
 * and its Recorder from Initialized, call Show, step frames, then read the recorder's list. The
 * world has to exist before the service is created, because the service lives in it and ends with
 * it. Other tests build the service by hand to control its failure flags, the environment or the
 * world's lifetime.
 */
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Tests.UI;
using Quillon.Services;

namespace Quillon.Services.Tests;

public class SimulatedAdServiceTests
{
    private sealed class Recorder : IAdvertisingListener
    {
        /// <summary>
        /// One list holds all four kinds of callback, so a test can check their order as well as
        /// their number; the newest is Calls[^1].
        /// </summary>
        public readonly List<string> Calls = new();

        public void OnReady(string placement) => Calls.Add($"ready {placement}");

        public void OnStart(string placement) => Calls.Add($"start {placement}");

        /// <summary>
        /// The message is dropped, so the tests depend on an error being raised and not on its
        /// wording.
        /// </summary>
        public void OnError(string message) => Calls.Add("error");

        public void OnFinish(string placement, AdResult result) => Calls.Add($"finish {placement} {result}");

        /// <summary>
        /// Counts finishes of any result, which lets a test catch a second report even when its
        /// result differs from the first.
        /// </summary>
        public int Finishes => Calls.Count(c => c.StartsWith("finish", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fixture must still be undisposed. On return the list already holds "ready default", so
    /// callers look from the end or filter by prefix.
    /// </summary>
    private static (SimulatedAdService ads, Recorder listener) Initialized(ServicesFixture f)
    {
        var ads = SimulatedAdService.Create();
        // Create can hand back a service with these flags already set from the environment
        // variable, so both are cleared to keep such a setting from failing unrelated tests.
        ads.AlwaysFail = false;
        ads.FailNext = false;
        var listener = new Recorder();
        ads.AddListener(listener);
        ads.Initialize("test-game", testMode: true);
        f.Step();
        return (ads, listener);
    }

    [Fact]
    public void The_countdown_runs_five_real_seconds_even_when_the_game_is_paused_then_reports_finished_once()
    {
        using var f = new ServicesFixture();
        var (ads, listener) = Initialized(f);
        Assert.Equal(new[] { "ready default" }, listener.Calls);
        Assert.True(ads.IsReady("BossReward"));

        // With game time stopped, only a countdown fed by real time can move on.
        f.World.Time.TimeScale = 0;
        ads.Show("BossReward");
        Assert.True(ads.IsShowing);
        Assert.Equal(5, ads.CountdownNumber);
        Assert.Equal("start BossReward", listener.Calls[^1]);

        f.Step(60);
        // The number is the remaining time rounded up: after 60 frames 4 seconds are left, and
        // after 299 frames the last sixtieth of a second still reads 1.
        Assert.Equal(4, ads.CountdownNumber);
        var painter = new RecordingPainter();
        Quillon.Engine.UI.UIRenderer.PaintAll(painter);
        Assert.Contains(painter.OfKind("DrawText"), c => c.Text == "4");
        Assert.Contains(painter.OfKind("DrawText"), c => c.Text == "Skip");

        f.Step(239);   // 299 frames: a frame short of five seconds
        Assert.Equal(0, listener.Finishes);
        Assert.Equal(1, ads.CountdownNumber);

        f.Step();
        Assert.Equal("finish BossReward Finished", listener.Calls[^1]);
        Assert.False(ads.IsShowing);

        // 400 frames is longer than another full countdown, so a repeated finish would show up
        // here. The last call is a ready for the same placement, which means it can be shown
        // again.
        f.Step(400);
        Assert.Equal(1, listener.Finishes);
        Assert.Equal("ready BossReward", listener.Calls[^1]);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("escape")]
    public void Skipping_reports_skipped_once_and_the_tap_does_not_reach_the_game(string how)
    {
        using var f = new ServicesFixture();
        // The count comes back as a one-element array so that the button's listener and the test
        // share the same live number.
        f.GameButtonUnderneath(out var gameClicks);
        var (ads, listener) = Initialized(f);

        ads.Show();
        f.Step(30);
        if (how == "tap")
        {
            // A click takes two frames, press and release. If the ad closed on the press and let
            // the release through, the game button below could count it.
            f.Click(ServicesFixture.ScreenCenter(ads.SkipButton));
        }
        else
        {
            f.World.Input.SetKey(Key.Escape, true);
            f.Step();
            f.World.Input.SetKey(Key.Escape, false);
            f.Step();
        }

        // Looks for the last finish rather than the last call, because a ready can follow it.
        Assert.Equal("finish default Skipped", listener.Calls.Last(c => c.StartsWith("finish", StringComparison.Ordinal)));
        Assert.False(ads.IsShowing);
        Assert.Equal(0, gameClicks[0]);

        f.Step(400);   // the countdown would have ended by now
        Assert.Equal(1, listener.Finishes);
    }

    [Fact]
    public void While_the_ad_shows_the_game_underneath_cannot_be_tapped_and_a_second_show_is_refused()
    {
        using var f = new ServicesFixture();
        f.GameButtonUnderneath(out var gameClicks);
        var (ads, listener) = Initialized(f);

        ads.Show("BossReward");
        // The point is inside the 540 x 960 screen, hence over the full-screen game button, and it
        // misses Skip, as the later Finished result shows.
        f.Click(new System.Numerics.Vector2(270, 900));
        ads.Show("ResetSkillPoint");
        // With the two frames of the click this makes 322, past the 300 that the ad needs.
        f.Step(320);

        Assert.Equal(0, gameClicks[0]);
        Assert.Contains("error", listener.Calls);
        // The refused second show yields an error but no finish of its own, and the first ad runs
        // on undisturbed.
        Assert.Equal(new[] { "finish BossReward Finished" }, listener.Calls.Where(c => c.StartsWith("finish", StringComparison.Ordinal)));

        // The same tap now counts, which proves that the ad was what blocked it before.
        f.Click(new System.Numerics.Vector2(270, 900));
        Assert.Equal(1, gameClicks[0]);
    }

    /// <summary>
    /// The second value says whether a repeated show fails too: FailNext is used up by one show,
    /// while the other two causes persist.
    /// </summary>
    [Theory]
    [InlineData("always", true)]
    [InlineData("next", false)]
    [InlineData("not initialized", true)]
    public void A_failing_ad_reports_an_error_and_failed_once_on_the_next_frame_and_shows_nothing(string how, bool secondFailsToo)
    {
        using var f = new ServicesFixture();
        var ads = SimulatedAdService.Create();
        ads.AlwaysFail = how == "always";
        ads.FailNext = how == "next";
        var listener = new Recorder();
        ads.AddListener(listener);
        if (how != "not initialized") ads.Initialize("test-game", testMode: false);
        f.Step();
        listener.Calls.Clear();

        ads.Show("BossReward");
        Assert.False(ads.IsShowing);
        // Nothing is reported inside Show itself; a caller gets the error and the failed finish,
        // in that order, on the following frame.
        Assert.Empty(listener.Calls);
        f.Step();
        Assert.Equal(new[] { "error", "finish BossReward Failed" }, listener.Calls);
        f.Step(10);
        Assert.Equal(2, listener.Calls.Count);

        listener.Calls.Clear();
        ads.Show("BossReward");
        f.Step();
        if (secondFailsToo)
        {
            Assert.Equal(new[] { "error", "finish BossReward Failed" }, listener.Calls);
        }
        else
        {
            Assert.True(ads.IsShowing);
            Assert.Equal(new[] { "start BossReward" }, listener.Calls);
        }
    }

    [Theory]
    [InlineData("1", true, false)]
    [InlineData("always", true, false)]
    [InlineData("next", false, true)]
    [InlineData("0", false, false)]
    public void The_environment_can_make_ads_fail(string value, bool always, bool next)
    {
        // Environment variables belong to the whole process, so the old value is put back even if
        // an assertion throws. A null here means it was unset, and setting null removes it again.
        var before = Environment.GetEnvironmentVariable(SimulatedAdService.FAIL_ENVIRONMENT_VARIABLE);
        try
        {
            Environment.SetEnvironmentVariable(SimulatedAdService.FAIL_ENVIRONMENT_VARIABLE, value);
            using var f = new ServicesFixture();
            var ads = SimulatedAdService.Create();
            Assert.Equal(always, ads.AlwaysFail);
            Assert.Equal(next, ads.FailNext);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SimulatedAdService.FAIL_ENVIRONMENT_VARIABLE, before);
        }
    }

    [Fact]
    public void The_current_service_is_the_simulated_one_and_a_new_world_gets_its_own()
    {
        SimulatedAdService first;
        using (new ServicesFixture())
        {
            first = Assert.IsType<SimulatedAdService>(AdServices.Current);
            Assert.Same(first, AdServices.Current);
            Assert.True(first.GameObject.Scene!.IsPersistent);
        }
        // The variable still holds a reference after the world is disposed, so the test asks
        // IsAlive instead of comparing with null.
        Assert.False(first.IsAlive());
        using (new ServicesFixture())
        {
            var second = AdServices.Current;
            Assert.NotSame(first, second);
            Assert.True(((SimulatedAdService)second).IsAlive());
        }
    }
}
