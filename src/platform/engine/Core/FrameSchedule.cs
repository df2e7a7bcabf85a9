using Quillon.Engine.Logging;

namespace Quillon.Engine;

/// <summary>The phases of a frame, in the order <see cref="World.Step"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>The input snapshot, pending scene operations and the starts of what exists before the frame.</summary>
    Input = 0,

    /// <summary>Once per fixed step of game time: physics, contacts, then the fixed updates.</summary>
    FixedStep = 1,

    /// <summary>Starts of new components, the event system, the updates, then the routines.</summary>
    Update = 2,

    Animation = 3,

    /// <summary>The after-updates (cameras follow what moved).</summary>
    LateUpdate = 4,

    UILayout = 5,

    /// <summary>After deferred destruction: what the host needs to draw.</summary>
    RenderPreparation = 6,
}

/// <summary>An engine subsystem that joins the frame in one phase.</summary>
public interface IWorldSystem
{
    void Run(World world);
}

/// <summary>
/// The systems of each phase, sorted by order. Behaviours' own steps run at order
/// <see cref="BEHAVIOURS"/> of their phase: a system with a smaller order runs before them, a larger one after.
/// A system added during a frame runs from the next time its phase begins; a removed one stops at once.
/// </summary>
public sealed class FrameSchedule
{
    public const int BEHAVIOURS = 0;

    private const int PHASES = (int)FramePhase.RenderPreparation + 1;

    internal sealed class Entry(IWorldSystem system, int order, long sequence)
    {
        public readonly IWorldSystem System = system;
        public readonly int Order = order;
        public readonly long Sequence = sequence;
        public bool Removed;
    }

    private readonly List<Entry>[] phases = new List<Entry>[PHASES];
    private readonly Entry[][] snapshots = new Entry[PHASES][];
    private readonly bool[] dirty = new bool[PHASES];
    private long sequence;

    internal FrameSchedule()
    {
        for (var i = 0; i < PHASES; i++)
        {
            phases[i] = new List<Entry>();
            snapshots[i] = [];
        }
    }

    public void Add(FramePhase phase, int order, IWorldSystem system)
    {
        var list = phases[(int)phase];
        list.Add(new Entry(system, order, sequence++));
        list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        dirty[(int)phase] = true;
    }

    /// <returns>False when the system was not in the schedule.</returns>
    public bool Remove(IWorldSystem system)
    {
        var found = false;
        for (var p = 0; p < PHASES; p++)
        {
            var list = phases[p];
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(list[i].System, system)) continue;
                list[i].Removed = true;
                list.RemoveAt(i);
                dirty[p] = true;
                found = true;
            }
        }
        return found;
    }

    public bool Contains(IWorldSystem system)
    {
        foreach (var list in phases)
            foreach (var e in list)
                if (ReferenceEquals(e.System, system)) return true;
        return false;
    }

    /// <summary>The systems of a phase in the order they run.</summary>
    public IEnumerable<IWorldSystem> In(FramePhase phase) => phases[(int)phase].Select(e => e.System);

    // The phase's list as it stands when the phase begins; rebuilt only after a change.
    internal Entry[] Begin(FramePhase phase)
    {
        var p = (int)phase;
        if (dirty[p])
        {
            snapshots[p] = phases[p].ToArray();
            dirty[p] = false;
        }
        return snapshots[p];
    }

    /// <summary>Runs the systems of the phase whose order lies in [from, to), each guarded.</summary>
    internal void Run(World world, Entry[] entries, int from, int to)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e.Order < from || e.Order >= to || e.Removed) continue;
            try
            {
                e.System.Run(world);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
