/*
 * Checks the exact text that saving puts in the store: key names, record JSON, the profile table
 * and the key list. Most tests follow one path: open a world on a SaveFolder, add keepers, step
 * once, save through SaveLoadManager, then read the raw strings back. Where survival matters, the
 * first world is disposed and the same folder is opened again before the store is read. The
 * remaining tests skip the manager and drive KeysData or a data provider directly.
 */
using System.Globalization;
using Quillon.Core;
using Quillon.Engine.Resources;
using Quillon.Framework.Tests.Variables;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

public class StorageTests
{
    private static readonly DateTimeOffset May1 = new(2024, 5, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The profile number is padded to at least two digits and the minus sign is not counted, so 7
    /// gives 07, -3 gives -03 and 123 stays as it is. These prefixes are part of the stored keys,
    /// so a change in padding would leave existing saves under names that are no longer looked up.
    /// </summary>
    [Theory]
    [InlineData(0, "gamedata:00:")]
    [InlineData(7, "gamedata:07:")]
    [InlineData(12, "gamedata:12:")]
    [InlineData(123, "gamedata:123:")]
    [InlineData(-3, "gamedata:-03:")]
    public void A_save_writes_each_record_and_the_key_list_under_the_profile_prefix_and_they_survive_a_reopen(int profile, string prefix)
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            folder.Add("inventory", number: 41).state.items.AddRange([3, 5]);
            world.Step(DT);
            Assert.True(SaveLoadManager.Instance!.Save(profile));
            Assert.Equal(profile, SaveLoadManager.ActiveProfile);
        }

        // The first world is disposed by now, so the strings read below come from what the folder
        // kept and not from live objects.
        using var reopened = folder.Open();
        Assert.Equal(prefix + "inventory", SaveLoadManager.GetKeyName(profile, "inventory"));
        Assert.Equal(prefix + "key-references", new KeysData().GetKey(profile));
        Assert.Equal("{\"number\":41,\"text\":\"\",\"amount\":0,\"items\":[3,5]}", Store.GetString(prefix + "inventory"));
        // The global variables manager is a participant of every run; the walk takes the last registered first.
        Assert.Equal($"{{\"keys\":[\"{prefix}inventory\",\"{prefix}variables:global\"]}}", Store.GetString(prefix + "key-references"));
        Assert.True(Store.HasKey(prefix + "variables:global"));
    }

    [Fact]
    public void The_profile_table_holds_the_saved_profiles_aligned_with_their_invariant_dates()
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            var hero = folder.Add("hero");
            world.Step(DT);
            SavesData.Now = () => May1;
            SaveLoadManager.Instance!.Save(1);
            // This is 12:00 UTC expressed at offset -5, so the table must show 07:00 with -05:00.
            // It proves that the offset is stored as given and not converted to UTC.
            SavesData.Now = () => May1.AddHours(2).ToOffset(TimeSpan.FromHours(-5));
            SaveLoadManager.Instance.Save(3);
            SavesData.Now = () => May1.AddDays(1);
            hero.Number++;
            // Profile 1 is saved a second time after profile 3. Its date must be replaced in
            // place, so the keys stay [1,3] and are neither reordered nor duplicated.
            SaveLoadManager.Instance.Save(1);
        }

        using var reopened = folder.Open();
        // The two arrays are parallel: values[i] belongs to keys[i]. Here index 0 is profile 1
        // with its later date and index 1 is profile 3.
        Assert.Equal(
            "{\"keys\":[1,3],\"values\":[{\"date\":\"2024-05-02T10:00:00.0000000+00:00\"},{\"date\":\"2024-05-01T07:00:00.0000000-05:00\"}]}",
            Store.GetString(SavesData.STORE_KEY));
        Assert.Equal(2, SaveLoadManager.Instance!.GetSavesCount());
        Assert.Equal("2024-05-01T07:00:00.0000000-05:00", SaveLoadManager.Instance.GetProfileInfo(3)!.date);
        Assert.Null(SaveLoadManager.Instance.GetProfileInfo(2));
    }

    /// <summary>
    /// German writes a decimal comma, while the Saudi, Thai and Iranian cultures default to
    /// non-Gregorian calendars. Formatting with the current culture would therefore change 1234.5
    /// or the year 2024 in the stored text.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    public void Dates_and_floats_are_written_in_the_same_form_under_every_culture(string culture)
    {
        using var scope = new CultureScope(CultureInfo.GetCultureInfo(culture));
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var keeper = folder.Add("hero");
        keeper.state.amount = 1234.5f;
        world.Step(DT);
        SavesData.Now = () => May1;

        SaveLoadManager.Instance!.Save(1);

        Assert.Equal("{\"keys\":[1],\"values\":[{\"date\":\"2024-05-01T10:00:00.0000000+00:00\"}]}", Store.GetString(SavesData.STORE_KEY));
        Assert.Equal("{\"number\":0,\"text\":\"\",\"amount\":1234.5,\"items\":[]}", Store.GetString("gamedata:01:hero"));
    }

    [Fact]
    public void Deleting_the_last_profile_writes_an_empty_table_as_two_empty_arrays()
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            folder.Add("hero");
            world.Step(DT);
            SaveLoadManager.Instance!.Save(2);
            // Deleting must remove the profile's records, its key list and its table entry. The
            // table itself remains, with both arrays empty.
            SaveLoadManager.Instance.DeleteProfile(2);
        }

        using var reopened = folder.Open();
        Assert.Equal("{\"keys\":[],\"values\":[]}", Store.GetString(SavesData.STORE_KEY));
        Assert.False(Store.HasKey("gamedata:02:hero"));
        Assert.False(Store.HasKey("gamedata:02:key-references"));
    }

    [Fact]
    public void The_key_list_keeps_its_order_and_only_grows_by_new_keys()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var keys = new KeysData();
        // The seeded list is unsorted and holds b twice, to show what Update does with both.
        Store.SetString(keys.GetKey(4), "{\"keys\":[\"gamedata:04:b\",\"gamedata:04:a\",\"gamedata:04:b\"]}");

        keys.Update(4, ["gamedata:04:c", "gamedata:04:a", "gamedata:04:d"]);

        // The stored b and a keep their places and the second b is dropped. The incoming a is
        // already known, so only c and d are appended, in the order they were passed.
        Assert.Equal(["gamedata:04:b", "gamedata:04:a", "gamedata:04:c", "gamedata:04:d"], keys.GetCurrentKeys(4).keys);
    }

    /// <summary>A back end that only knows strings, so the numbers go through the base's text form.</summary>
    private sealed class TextOnlyProvider : IDataProvider
    {
        /// <summary>
        /// Public so that a test can read the raw text or plant a malformed value without going
        /// through the setters.
        /// </summary>
        public readonly Dictionary<string, string> texts = new();

        public override string GetString(string key, string defaultValue) => texts.TryGetValue(key, out var t) ? t : defaultValue;

        public override void SetString(string key, string value) => texts[key] = value;

        public override void DeleteAll() => texts.Clear();

        public override void DeleteKey(string key) => texts.Remove(key);

        public override bool HasKey(string key) => texts.ContainsKey(key);
    }

    [Fact]
    public void The_base_numbers_use_invariant_text_and_fall_back_on_the_default()
    {
        using var scope = new CultureScope(CultureInfo.GetCultureInfo("de-DE"));
        var provider = new TextOnlyProvider();

        provider.SetFloat("f", 0.1f);
        provider.SetInt("i", -42);
        // Under de-DE this would parse as 1.5, and an invariant parse that allowed thousands
        // separators would read 15. Getting the default of 9 back rules out both.
        provider.texts["bad"] = "1,5";

        Assert.Equal(("0.1", "-42"), (provider.texts["f"], provider.texts["i"]));
        Assert.Equal(0.1f, provider.GetFloat("f", 9f));
        Assert.Equal(-42, provider.GetInt("i", 9));
        Assert.Equal(9f, provider.GetFloat("bad", 9f));
        Assert.Equal(9, provider.GetInt("missing", 9));
    }

    [Fact]
    public void A_back_end_set_in_the_settings_receives_the_saves()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var provider = Asset.CreateDefault<TextOnlyProvider>();
        DatabaseGeneral.Load().ChangeDataProvider(provider);
        // Passing null must leave the provider set just above in place. If it reset the back end,
        // the save below would land in Store and both assertions would fail.
        DatabaseGeneral.Load().ChangeDataProvider(null);
        folder.Add("hero", number: 5);
        world.Step(DT);

        SaveLoadManager.Instance!.Save(1);

        Assert.Equal("{\"number\":5,\"text\":\"\",\"amount\":0,\"items\":[]}", provider.texts["gamedata:01:hero"]);
        Assert.False(Store.HasKey("gamedata:01:hero"));
    }
}
