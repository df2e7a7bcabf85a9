namespace Quillon.Stats;

/// <summary>
/// A value that stat formulas read (a stat's value or an attribute's amount). The cached stat
/// values computed from it file themselves here when they read it; a change marks every one of
/// them, directly or through other stats, as stale, and the next read computes it again.
/// </summary>
public abstract class StatValueSource
{
    // The stats whose cached value read this one since it last changed.
    [NonSerialized] private HashSet<Stats.RuntimeStatData>? dependents;

    // Scratch of the change in progress on this thread; a change never starts another one.
    [ThreadStatic] private static Stack<StatValueSource>? work;

    internal void AddDependent(Stats.RuntimeStatData dependent) => (dependents ??= new HashSet<Stats.RuntimeStatData>()).Add(dependent);

    /// <summary>Marks this value's own cache (if any) and every cached value computed from it as stale.</summary>
    internal void Changed()
    {
        OnChanged();
        if (dependents is null || dependents.Count == 0) return;

        // A worklist rather than recursion: a chain of a thousand stats must not overflow the stack.
        var pending = work ??= new Stack<StatValueSource>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            var source = pending.Pop();
            foreach (var dependent in source.dependents!)
            {
                // A stale value has no fresh dependents left: they went stale with it.
                if (dependent.Invalidate() && dependent.dependents is { Count: > 0 }) pending.Push(dependent);
            }
            source.dependents!.Clear();
        }
    }

    private protected virtual void OnChanged()
    {
    }
}
