/*
 * Checks the daily rewards calendar: one claim per calendar date, the seven-day streak, its
 * storage in the preferences, and the popup with its tiles and buttons. Each test opens a
 * ServicesFixture first and then makes a Calendar, a helper that joins the component to a clock
 * the test can set and a list of the claims it reported. Tests move time by assigning Now and
 * claim either through Claim or by clicking. Popup tests step 15 frames after opening or closing
 * before they look at the result.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Services;

namespace Quillon.Services.Tests;

public class DailyRewardsCalendarTests
{
    /// <summary>
    /// The time of day matters: from 09:30, adding 14 hours stays on the same date and adding 15
    /// crosses midnight.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 3, 2, 9, 30, 0);

    private sealed class Calendar
    {
        /// <summary>
        /// The clock lambda reads this field each time it is called, so assigning it later moves
        /// the calendar to another day without making it again.
        /// </summary>
        public DateTime Now = Monday;
        public readonly List<(int day, int reward)> Claims = new();
        public DailyRewardsCalendar Rewards = null!;

        public static Calendar Create()
        {
            var c = new Calendar();
            c.Rewards = DailyRewardsCalendar.Create();
            c.Rewards.Clock = () => c.Now;
            // Records the day and reward carried by the event, so the tests check what was
            // announced and not just what Claim returned.
            c.Rewards.Claimed += (day, reward) => c.Claims.Add((day, reward));
            return c;
        }
    }

    [Fact]
    public void A_calendar_added_as_a_bare_component_says_once_how_to_make_it_and_stays_closed()
    {
        using var f = new ServicesFixture();
        using var log = Log.Capture();
        var bare = new GameObject("Rewards").AddComponent<DailyRewardsCalendar>();
        // Several frames, then Open and one more frame, give the warning chances to repeat.
        // Assert.Single below fails if it does.
        f.Step(3);
        bare.Open();
        f.Step();

        Assert.False(bare.IsOpen);
        Assert.Null(bare.Popup);
        Assert.DoesNotContain(log.Entries, e => e.Exception is not null);
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("make it with DailyRewardsCalendar.Create()", warning);
    }

    [Fact]
    public void One_claim_per_calendar_day_pays_the_day_reward_once()
    {
        using var f = new ServicesFixture();
        var c = Calendar.Create();
        Assert.True(c.Rewards.CanClaimToday);
        Assert.Equal(1, c.Rewards.CurrentDay);

        Assert.True(c.Rewards.Claim());
        c.Now = Monday.AddHours(14);   // 23:30, still Monday
        // Fourteen hours later it is still the same date, so the claim is refused and, as the list
        // below shows, pays nothing.
        Assert.False(c.Rewards.CanClaimToday);
        Assert.False(c.Rewards.Claim());

        Assert.Equal(new[] { (1, 50) }, c.Claims);
        Assert.Equal(1, c.Rewards.ClaimedDays);

        c.Now = Monday.AddHours(15);   // 00:30 on Tuesday
        // Only 15 hours have passed since the claim, so it is the change of date that counts, not
        // a full 24 hours.
        Assert.True(c.Rewards.CanClaimToday);
        Assert.Equal(2, c.Rewards.CurrentDay);
    }

    // Days after the first claim on which the player claims, and the calendar day each claim pays ("-" refused).
    [Theory]
    [InlineData("0 1 2", "1 2 3")]
    [InlineData("0 1 2 3 4 5 6 7 8", "1 2 3 4 5 6 7 1 2")]
    [InlineData("0 2", "1 1")]
    [InlineData("0 1 2 5 6", "1 2 3 1 2")]
    [InlineData("0 0 1", "1 - 2")]
    [InlineData("3 2 3 4", "1 - - 2")]
    public void Consecutive_days_walk_the_calendar_and_a_missed_day_starts_again_at_day_one(string claimDays, string paid)
    {
        // In "0 1 2 5 6" the gap after day 2 breaks the streak, so day 5 pays day 1 again and day
        // 6 pays day 2. In "3 2 3 4" the clock goes back to day 2 and is refused, day 3 is already
        // claimed, and day 4 still continues the streak with day 2. Nine days in a row wrap from 7
        // to 1.
        using var f = new ServicesFixture();
        var c = Calendar.Create();
        var results = new List<string>();
        foreach (var d in claimDays.Split(' ').Select(int.Parse))
        {
            c.Now = Monday.AddDays(d);
            // The count before claiming is the index at which a successful claim lands, so the
            // paid day can be read from there. A refused claim adds nothing and is noted as "-".
            var before = c.Claims.Count;
            results.Add(c.Rewards.Claim() ? c.Claims[before].day.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-");
        }
        Assert.Equal(paid, string.Join(' ', results));
        Assert.All(c.Claims, x => Assert.Equal(c.Rewards.RewardForDay(x.day), x.reward));
    }

    [Fact]
    public void The_streak_is_kept_in_the_preferences_and_survives_a_new_world_on_the_same_data_folder()
    {
        // A unique folder keeps saved streaks from other runs out of this test.
        var folder = Path.Combine(Path.GetTempPath(), "quillon-dailyrewards-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first fixture is disposed before the second opens the same folder, so the streak
            // can only come from what was saved.
            using (var f = new ServicesFixture(folder))
            {
                var c = Calendar.Create();
                c.Rewards.Claim();
                c.Now = Monday.AddDays(1);
                c.Rewards.Claim();
            }
            using (var f = new ServicesFixture(folder))
            {
                Assert.Equal(2, f.World.Preferences.GetInt(DailyRewardsCalendar.KEY_STREAK_DAY));
                // The date is stored as year-month-day text and is that of the second claim, not
                // the first.
                Assert.Equal("2026-03-03", f.World.Preferences.GetString(DailyRewardsCalendar.KEY_LAST_CLAIM_DATE));
                var c = Calendar.Create();
                c.Now = Monday.AddDays(1);
                // The clock is set to the day of the last claim, so the new world must still
                // refuse it.
                Assert.False(c.Rewards.CanClaimToday);
                Assert.Equal(2, c.Rewards.ClaimedDays);
                c.Now = Monday.AddDays(2);
                Assert.True(c.Rewards.Claim());
                // The helper's list starts empty in the second world, so it holds only the third
                // day's claim.
                Assert.Equal(new[] { (3, 100) }, c.Claims);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_calendar_highlights_today_ticks_claimed_days_and_claims_from_its_button()
    {
        using var f = new ServicesFixture();
        var c = Calendar.Create();
        // Two claims on consecutive days, then the clock moves to the third: days 1 and 2 are
        // ticked and day 3 is the open one.
        c.Rewards.Claim();
        c.Now = Monday.AddDays(1);
        c.Rewards.Claim();
        c.Now = Monday.AddDays(2);

        c.Rewards.Open();
        f.Step(15);
        Assert.True(c.Rewards.IsOpen);
        Assert.Equal(new[] { true, true, false, false, false, false, false }, Enumerable.Range(1, 7).Select(c.Rewards.IsTicked));
        Assert.Equal(ServicePalette.Accent, c.Rewards.TileOf(3).BorderColor);
        Assert.NotEqual(ServicePalette.Accent, c.Rewards.TileOf(2).BorderColor);

        f.Click(ServicesFixture.ScreenCenter(c.Rewards.ClaimButton));
        Assert.Equal((3, 100), c.Claims[^1]);
        Assert.True(c.Rewards.IsTicked(3));
        Assert.False(c.Rewards.ClaimButton.Interactable);

        // Clicks the now disabled button again. The count staying at three shows that the click
        // claims nothing.
        f.Click(ServicesFixture.ScreenCenter(c.Rewards.ClaimButton));
        Assert.Equal(3, c.Claims.Count);

        f.Click(ServicesFixture.ScreenCenter(c.Rewards.CloseButton));
        f.Step(15);
        Assert.False(c.Rewards.IsOpen);
        Assert.False(c.Rewards.Popup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_beside_the_panel_closes_the_calendar_and_a_tap_on_the_panel_does_not()
    {
        using var f = new ServicesFixture();
        var c = Calendar.Create();
        c.Rewards.Open();
        f.Step(15);

        // A tile lies on the panel, so this tap must not close the popup. The empty claim list at
        // the end shows that tapping a tile does not claim either.
        f.Click(ServicesFixture.ScreenCenter(c.Rewards.TileOf(1)));
        f.Step(15);
        Assert.True(c.Rewards.Popup!.GameObject.ActiveSelf);

        // A point near the screen's corner, outside the panel.
        f.Click(new System.Numerics.Vector2(12, 12));
        f.Step(15);
        Assert.False(c.Rewards.Popup.GameObject.ActiveSelf);
        Assert.Empty(c.Claims);
    }

    [Fact]
    public void Rewards_come_from_a_table_that_can_be_replaced_and_days_outside_it_pay_nothing()
    {
        using var f = new ServicesFixture();
        var c = Calendar.Create();
        Assert.Equal(new[] { 50, 75, 100, 150, 200, 300, 500 }, Enumerable.Range(1, 7).Select(c.Rewards.RewardForDay));
        // Days run from 1 to 7, so 0 and 8 are the nearest values outside the table on either
        // side.
        Assert.Equal(0, c.Rewards.RewardForDay(0));
        Assert.Equal(0, c.Rewards.RewardForDay(8));

        // Replaced before the first claim, which then pays 10 instead of the default 50.
        c.Rewards.SetRewards(10, 20, 30, 40, 50, 60, 70);
        c.Rewards.Claim();
        Assert.Equal(new[] { (1, 10) }, c.Claims);
    }
}
