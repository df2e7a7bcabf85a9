/*
 * Pins the numbers behind SystemLanguage and how DeviceLanguage maps culture names to them. Saved
 * games store the language as a number, so the order and values have to stay put.
 */
using Quillon.Engine;

namespace Quillon.Framework.Tests.Localization;

public class SystemLanguageTests
{
    [Fact]
    public void Languages_are_alphabetical_with_fixed_values_and_unknown_is_42()
    {
        var languages = Enum.GetValues<SystemLanguage>().Where(l => l != SystemLanguage.Unknown).ToArray();

        Assert.Equal(42, (int)SystemLanguage.Unknown);
        // The 42 named languages take 0 to 41 without a gap, which leaves 42 for Unknown.
        Assert.Equal(Enumerable.Range(0, 42), languages.Select(l => (int)l));
        Assert.Equal(languages.Select(l => l.ToString()).Order(StringComparer.Ordinal), languages.Select(l => l.ToString()));
    }

    /// <summary>
    /// Both "-" and "_" separate the parts, and case doesn't matter. Chinese is decided by script
    /// or region: CN gives simplified, Hant or HK traditional. Unlisted, empty and null names give
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("fil", SystemLanguage.Filipino)]
    [InlineData("TR", SystemLanguage.Turkish)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void A_culture_name_maps_to_its_language(string? name, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceLanguage.FromCultureName(name));

    [Fact]
    public void The_device_language_is_what_the_host_reported()
    {
        using var world = new World(new WorldOptions { StartupAssemblies = [] });
        // English is what a new world starts with before anything is reported.
        Assert.Equal(SystemLanguage.English, DeviceLanguage.Current);
        DeviceLanguage.Set(SystemLanguage.Japanese);
        Assert.Equal(SystemLanguage.Japanese, DeviceLanguage.Current);
        // The call both returns the mapped language and stores it, as the next line shows.
        Assert.Equal(SystemLanguage.German, DeviceLanguage.SetFromCultureName("de-AT"));
        Assert.Equal(SystemLanguage.German, DeviceLanguage.Current);
    }
}
