using Quillon.Core.Math;
using Quillon.Engine;

namespace Quillon.Stats;

public partial class Stats
{
    /// <summary>One attribute of the character; stat formulas that read its amount are told when it changes.</summary>
    public class RuntimeAttrData : StatValueSource
    {
        public int index;
        private float valueField;
        public StatAsset statAsset = null!;
        public AttrAsset attrAsset = null!;
        public Signal onChange = new();

        public float value
        {
            get => valueField;
            set
            {
                if (valueField.Equals(value)) return;
                valueField = value;
                Changed();
            }
        }
    }
}
