using Quillon.Engine.Objects;

namespace Quillon.Stats;

public partial class Stats
{
    /// <summary>
    /// Tells every listener that each stat and attribute may read differently: their definitions
    /// were edited in place (a content reload), which changes values without any base value changing.
    /// </summary>
    public void NotifyDefinitionsChanged()
    {
        if (runtimeStatsData is { } stats)
            foreach (var entry in stats.Values)
                if (entry.statAsset.IsAlive()) Notify(onChangeStat, entry.statAsset.stat.uniqueName, Operation.Change);
        Notify(onChangeAttr, "", Operation.Change);
    }
}
