/*
 * Checks the stage values that are computed beyond the ten basic creatures, without starting a
 * battle. Indexes start at zero, so Regular(10) is the eleventh stage: the first creature again,
 * at tier 2.
 */
using Quillon.Game.Content;

namespace Quillon.Game.Tests.Display;

public sealed class StagesBeyondTenTests
{
    [Fact]
    public void After_the_tenth_stage_the_creatures_come_back_a_tier_higher_with_values_grown_by_the_same_factors()
    {
        var tenth = Stages.Regular(9)!;
        var eleventh = Stages.Regular(10)!;
        var twelfthBoss = Stages.Boss(11)!;

        Assert.Equal(2, eleventh.Tier);
        Assert.Equal(Stages.Enemies[0].Name + " II", eleventh.Name);
        Assert.Equal(Stages.Enemies[0].Look.Shape, eleventh.Look.Shape);
        Assert.NotEqual(Stages.Enemies[0].Look.Body, eleventh.Look.Body);
        // The tolerance of one percent of the tenth stage's hp leaves room for rounding in the
        // computed values.
        Assert.Equal(tenth.Hp * Stages.HP_GROWTH, eleventh.Hp, tenth.Hp * 0.01f);
        Assert.Equal(tenth.Exp * Stages.REWARD_GROWTH, eleventh.Exp, 1e-3f * eleventh.Exp);
        Assert.True(eleventh.Defence > tenth.Defence);
        Assert.Equal(Stages.Regular(11)!.Hp * Stages.BOSS_HP, twelfthBoss.Hp, twelfthBoss.Hp * 1e-6f);
        Assert.Equal("Night Queen II", twelfthBoss.Name);
    }

    [Fact]
    public void Stages_go_on_while_every_value_stays_in_its_range_and_then_stop_instead_of_overflowing()
    {
        var last = Stages.LastReachable;

        // Index 19 is the twentieth stage, so at least two full tiers of ten must be playable.
        Assert.True(last >= 19, $"the game ends at stage {last + 1}");
        for (var stage = 0; stage <= last; stage++)
        {
            foreach (var e in new[] { Stages.Regular(stage)!, Stages.Boss(stage)! })
            {
                Assert.True(float.IsFinite(e.Hp) && float.IsFinite(e.Exp) && float.IsFinite(e.Defence), e.Name);
                Assert.InRange(e.Gold, 1, int.MaxValue);
                Assert.True(e.Hp > 0);
            }
        }
        // A stage needs both its enemy and its boss, so one of them being null is enough to end
        // the row.
        for (var stage = last + 1; stage <= 200; stage++) Assert.True(Stages.Regular(stage) is null || Stages.Boss(stage) is null);
    }

    [Theory]
    [InlineData(2, "II")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(14, "XIV")]
    [InlineData(20, "XX")]
    public void Tier_badges_are_roman_numerals(int tier, string badge) => Assert.Equal(badge, Stages.Roman(tier));
}
