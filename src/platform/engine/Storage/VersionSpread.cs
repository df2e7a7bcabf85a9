namespace Quillon.Engine.Storage;

/// <summary>
/// Which versions of a group a save keeps so that they spread over time: the newest, the oldest
/// one younger than each age (the one that grows into the next), and the newest one older than the
/// last age. With the ages 5 min, 1 h and 1 day: the last save, one about to be 5 minutes old, one
/// at least 5 minutes old, one at least an hour, one at least a day, as the saves allow.
/// </summary>
public sealed class VersionSpread
{
    private readonly TimeSpan[] ages;

    public VersionSpread(params TimeSpan[] ages)
    {
        if (ages.Length == 0) throw new ArgumentException("A spread needs at least one age.", nameof(ages));
        for (var i = 1; i < ages.Length; i++)
            if (ages[i] <= ages[i - 1]) throw new ArgumentException("The ages of a spread must grow.", nameof(ages));
        this.ages = ages;
    }

    /// <summary>The most versions it keeps.</summary>
    public int Count => ages.Length + 2;

    public IReadOnlyList<TimeSpan> Ages => ages;

    /// <summary>The numbers of the versions to keep, from the group's versions (newest first) and the time now.</summary>
    public HashSet<long> Keep(IReadOnlyList<(long number, DateTime time)> newestFirst, DateTime utcNow)
    {
        var kept = new HashSet<long>();
        if (newestFirst.Count == 0) return kept;
        kept.Add(newestFirst[0].number);
        // Per band of ages [0, a1), [a1, a2), ... the oldest; past the last age, the newest.
        var oldestInBand = new long?[ages.Length];
        long? past = null;
        foreach (var (number, time) in newestFirst)
        {
            var age = utcNow - time;
            var band = 0;
            while (band < ages.Length && age >= ages[band]) band++;
            if (band == ages.Length) past ??= number;
            else oldestInBand[band] = number;
        }
        foreach (var n in oldestInBand)
            if (n is { } number) kept.Add(number);
        if (past is { } last) kept.Add(last);
        return kept;
    }
}
