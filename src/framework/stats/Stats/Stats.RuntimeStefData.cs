using Quillon.Core.Math;

namespace Quillon.Stats;

public partial class Stats
{
    /// <summary>The running instances of one status effect on a character.</summary>
    public class RuntimeStefData
    {
        public List<StatusEffect.Runtime> listStatus = new();
        public StatusEffectAsset statusEffect = null!;
    }
}
