using Quillon.Core.Math;

namespace Quillon.Stats;

public partial class Stats
{
    /// <summary>
    /// The stat formulas being evaluated on this thread, innermost last: each read of a stat or an
    /// attribute files the innermost one as its dependent, and a read that depends on the target
    /// or cannot be cached makes the reader so too.
    /// </summary>
    private sealed class StatReads
    {
        private const int INITIAL_DEPTH = 16;

        // Scratch of the evaluation in progress on this thread; never shared between threads.
        [ThreadStatic] private static StatReads? current;

        private Frame[] frames = new Frame[INITIAL_DEPTH];
        private int depth;

        private struct Frame
        {
            public Stats owner;
            public RuntimeStatData entry;
            public bool readsTarget;
            public bool isVolatile;
        }

        public static void Enter(Stats owner, RuntimeStatData entry)
        {
            var reads = current ??= new StatReads();
            if (reads.depth == reads.frames.Length) Array.Resize(ref reads.frames, reads.depth * 2);
            reads.frames[reads.depth++] = new Frame { owner = owner, entry = entry };
        }

        public static (bool readsTarget, bool isVolatile) Exit()
        {
            var reads = current!;
            ref var frame = ref reads.frames[--reads.depth];
            var result = (frame.readsTarget, frame.isVolatile);
            frame = default;
            return result;
        }

        public static void Read(RuntimeStatData entry)
        {
            var reads = current;
            if (reads is null || reads.depth == 0) return;
            ref var frame = ref reads.frames[reads.depth - 1];
            entry.AddDependent(frame.entry);
            frame.readsTarget |= entry.readsTarget;
            frame.isVolatile |= entry.isVolatile || !entry.fresh;
        }

        public static void Read(RuntimeAttrData entry)
        {
            var reads = current;
            if (reads is null || reads.depth == 0) return;
            entry.AddDependent(reads.frames[reads.depth - 1].entry);
        }

        /// <summary>The error for a formula that reads its own stat, naming the loop from there.</summary>
        public static FormulaException Cycle(Stats owner, RuntimeStatData entry)
        {
            var reads = current!;
            var from = reads.depth - 1;
            while (from > 0 && !ReferenceEquals(reads.frames[from].entry, entry)) from--;
            var crossesCharacters = false;
            for (var i = from; i < reads.depth; i++) crossesCharacters |= !ReferenceEquals(reads.frames[i].owner, owner);
            var names = new List<string>();
            for (var i = from; i < reads.depth; i++) names.Add(Describe(reads.frames[i].owner, reads.frames[i].entry, crossesCharacters));
            names.Add(Describe(owner, entry, crossesCharacters));
            return new FormulaException("Stat formula cycle: " + string.Join(" -> ", names));
        }

        private static string Describe(Stats owner, RuntimeStatData entry, bool qualified) =>
            qualified ? $"{owner.GameObject.Name}.{entry.statAsset.stat.uniqueName}" : entry.statAsset.stat.uniqueName;
    }
}
