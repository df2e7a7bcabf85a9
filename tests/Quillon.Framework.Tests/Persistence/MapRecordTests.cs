/*
 * Checks that a stored map with a repeated key costs its owner that one record and does not stop
 * the load. CountsKeeper registers itself with the manager on start and saves a CountsRecord; the
 * test saves a valid record, overwrites its text in the store and loads it in a second world next
 * to an ordinary keeper.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

[Serializable]
public sealed class CountsRecord
{
    public SerializableDictionaryBase<int, int> counts = new();
}

/// <summary>A participant whose record holds a map.</summary>
public sealed class CountsKeeper : Behaviour, IGameSave
{
    public CountsRecord state = new();

    protected override void OnStarted() => SaveLoadManager.Instance!.Initialize(this);

    public string GetUniqueName() => "counts";

    public Type GetSaveDataType() => typeof(CountsRecord);

    /// <summary>
    /// The trip through JSON gives a copy, so later changes to state do not reach the data already
    /// handed to the save.
    /// </summary>
    public object? GetSaveData() => RecordSerializer.FromJson<CountsRecord>(RecordSerializer.ToJson(state));

    public void ResetData() => state = new CountsRecord();

    public void OnLoad(object? generic) => state = (CountsRecord)generic!;
}

public class MapRecordTests
{
    [Fact]
    public void A_stored_map_with_a_repeated_key_is_set_aside_and_the_rest_of_the_load_goes_on()
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            folder.Add("other", number: 7);
            new GameObject("counts").AddComponent<CountsKeeper>().state.counts[1] = 2;
            world.Step(DT);
            Assert.True(SaveLoadManager.Instance!.Save(1));
            // Keys and values are parallel lists, so key 1 would have to hold both 2 and 3.
            Store.SetString("gamedata:01:counts", "{\"counts\":{\"keys\":[1,1],\"values\":[2,3]}}");
            Store.Save();
        }

        using (var world = folder.Open())
        {
            var other = folder.Add("other");
            var counts = new GameObject("counts").AddComponent<CountsKeeper>();
            world.Step(DT);
            using var log = Log.Capture();

            FullLoad(world, 1);

            Assert.Equal(7, other.Number);
            // Empty and not partly filled: neither 2 nor 3 was taken.
            Assert.Empty(counts.state.counts);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("gamedata:01:counts", StringComparison.Ordinal) && m.Contains("set aside", StringComparison.Ordinal));
        }
    }
}
