/*
 * Pins down the text that NumberFormatter produces, in unit and in scientific notation. The
 * culture is passed in explicitly, so the expected strings do not depend on the machine's
 * settings.
 */
using System.Globalization;

namespace Quillon.Game.Tests.Display;

public sealed class NumberFormatterTests
{
    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Values below 10,000 are rounded to whole digits; larger ones are scaled to a unit. Rounding
    /// can push a value into the next unit: 999,500 would be 1000K, so it reads 1.00M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7.5, "8")]
    [InlineData(9_999, "9,999")]
    [InlineData(9_999.4, "9,999")]
    [InlineData(10_000, "10.0K")]
    [InlineData(12_345, "12.3K")]
    [InlineData(999_499, "999K")]
    [InlineData(999_500, "1.00M")]
    [InlineData(4_560_000, "4.56M")]
    [InlineData(7_890_000_000, "7.89B")]
    [InlineData(2_147_483_647, "2.15B")]
    [InlineData(1.23e12, "1.23T")]
    [InlineData(999.95e12, "1.00aa")]
    [InlineData(1e15, "1.00aa")]
    [InlineData(1e18, "1.00ab")]
    [InlineData(3.4028234663852886e38, "340ah")]
    [InlineData(-12_345, "-12.3K")]
    [InlineData(-9_999, "-9,999")]
    [InlineData(double.NaN, "0")]
    public void Numbers_read_as_digits_then_three_significant_digits_and_a_unit(double value, string shown) =>
        Assert.Equal(shown, NumberFormatter.Format(value, scientific: false, English));

    [Theory]
    [InlineData(9_999, "9,999")]
    [InlineData(12_345, "1.23e4")]
    [InlineData(1.23e15, "1.23e15")]
    [InlineData(9.996e15, "1.00e16")]
    [InlineData(-2e20, "-2.00e20")]
    public void Scientific_notation_starts_where_the_units_would(double value, string shown) =>
        Assert.Equal(shown, NumberFormatter.Format(value, scientific: true, English));

    [Fact]
    public void Separators_follow_the_culture()
    {
        var spanish = CultureInfo.GetCultureInfo("es-ES");
        Assert.Equal("12,3K", NumberFormatter.Format(12_345, false, spanish));
        Assert.Equal(9_999.ToString("N0", spanish), NumberFormatter.Format(9_999, false, spanish));
    }

    [Fact]
    public void Units_beyond_a_trillion_run_through_two_letters()
    {
        // Index 5 is "aa", the unit for 1000 to the fifth power; 25 steps on is "az", and one more
        // carries to "ba".
        Assert.Equal("az", NumberFormatter.Unit(5 + 25));
        Assert.Equal("ba", NumberFormatter.Unit(5 + 26));
    }
}
