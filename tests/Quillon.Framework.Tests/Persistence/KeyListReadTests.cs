using Quillon.Core;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

/// <summary>A load reads the profile's key list once, and a damaged list neither stops it nor goes uncleaned.</summary>
public class KeyListReadTests
{
    private const string Stale = "gamedata:01:keeper:0f8fad5b-d9cb-469f-a165-70867728950e";

    // Every key the save writes is listed, so only a damaged list makes the next save write it again.
    private const string Rest = ",\"gamedata:01:variables:global\"]}";

    [Theory]
    [InlineData("{\"keys\":[null,\"gamedata:01:a\",\"" + Stale + "\"" + Rest)]
    [InlineData("{\"keys\":[\"gamedata:01:a\",\"gamedata:01:a\",\"" + Stale + "\"" + Rest)]
    [InlineData("{\"keys\":[\"gamedata:01:a\",\"" + Stale + "\"" + Rest)]
    public void A_load_reports_the_unclaimed_record_and_the_next_save_lists_each_key_once_only(string list)
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        folder.Add("a", number: 4);
        world.Step(DT);
        var manager = SaveLoadManager.Instance!;
        Assert.True(manager.Save(1));
        world.Preferences.SetString(Stale, "{}");
        world.Preferences.SetString(manager.keysData.GetKey(1), list);

        FullLoad(world, 1);
        Assert.Equal([Stale["gamedata:01:".Length..]], manager.UnclaimedRecords(1));

        Assert.True(manager.Save(1));
        var keys = manager.keysData.GetCurrentKeys(1).keys;
        Assert.Equal(keys.Distinct(), keys);
        Assert.Contains("gamedata:01:a", keys);
        Assert.Contains(Stale, keys);
    }
}
