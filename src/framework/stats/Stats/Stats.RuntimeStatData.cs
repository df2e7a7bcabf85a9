using Quillon.Core.Math;
using Quillon.Engine;

namespace Quillon.Stats;

public partial class Stats
{
    /// <summary>
    /// One stat of the character, with its value cached until something it was computed from
    /// changes: its base value, formula or modifiers, or a stat or attribute its formula read.
    /// </summary>
    public class RuntimeStatData : StatValueSource
    {
        public int index;
        private float baseValueField;
        private FormulaAsset? formulaField;
        public StatAsset statAsset = null!;
        public Signal onChange = new();
        // Kept sorted: every constant before every percentage.
        public readonly StatModifierList statsModifiers;

        // The cached value: fresh while `fresh`, for `cachedTarget` unless it read no target,
        // and only while no formula text or table anywhere has been edited since.
        internal bool fresh;
        internal float cached;
        internal Stats? cachedTarget;
        internal bool readsTarget;
        internal bool isVolatile;
        internal int formulaEdits;
        // Set while this stat's formula is being evaluated, to catch a formula that reads itself.
        internal bool evaluating;

        public RuntimeStatData() => statsModifiers = new StatModifierList(Changed);

        public float baseValue
        {
            get => baseValueField;
            set
            {
                if (baseValueField.Equals(value)) return;
                baseValueField = value;
                Changed();
            }
        }

        public FormulaAsset? formula
        {
            get => formulaField;
            set
            {
                if (ReferenceEquals(formulaField, value)) return;
                formulaField = value;
                Changed();
            }
        }

        internal bool IsCachedFor(Stats? target) =>
            fresh && (!readsTarget || ReferenceEquals(cachedTarget, target)) && formulaEdits == Formula.Edits;

        // Every change of this stat's own inputs (its base value, formula or modifiers) counts here,
        // so a save's look at the stat reads this entry alone, not its modifier list.
        internal long ownChanges;

        private protected override void OnChanged()
        {
            fresh = false;
            ownChanges++;
        }

        /// <summary>Marks the cached value stale; false when it already was.</summary>
        internal bool Invalidate()
        {
            if (!fresh) return false;
            fresh = false;
            return true;
        }
    }
}
