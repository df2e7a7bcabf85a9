namespace Quillon.Stats;

/// <summary>
/// Turns an ever-growing progress amount (experience) into a tier (a level) and back along a
/// quadratic curve: with threshold T, tier t starts at T × t × (t − 1) / 2, and tiers stop at
/// <see cref="maxTier"/>.
/// </summary>
[Serializable]
public class Table
{
    [Quillon.Engine.Serialization.Persist] private float maxTierField = 99f;
    [Quillon.Engine.Serialization.Persist] private float thresholdField = 50f;

    // Stat values computed through a table go stale when it is edited.
    public float maxTier
    {
        get => maxTierField;
        set
        {
            if (maxTierField.Equals(value)) return;
            maxTierField = value;
            Formula.Edited();
        }
    }

    public float threshold
    {
        get => thresholdField;
        set
        {
            if (thresholdField.Equals(value)) return;
            thresholdField = value;
            Formula.Edited();
        }
    }

    public float Tier(float progress) => Tier(progress, maxTier, threshold);

    public float Progress(float tier) => Progress(tier, threshold);

    /// <summary>
    /// The tier reached at a progress. A progress below 0 (or not a number) counts as 0; with a
    /// threshold of 0 or less every tier starts at 0, so the maximum tier is reached at once.
    /// </summary>
    public static float Tier(float progress, float maxTier, float threshold)
    {
        if (!(progress > 0f)) progress = 0f;
        if (!(threshold > 0f)) return maxTier;
        var tier = MathF.Floor((MathF.Sqrt(8f * progress / threshold + 1f) + 1f) / 2f);
        if (float.IsNaN(tier)) tier = 1f;
        return tier > maxTier ? maxTier : tier;
    }

    /// <summary>The progress at which a tier starts; huge tiers saturate instead of overflowing.</summary>
    public static float Progress(float tier, float threshold)
    {
        if (!(threshold > 0f)) return 0f;
        var progress = MathF.Floor((tier * tier - tier) * threshold / 2f);
        if (float.IsNaN(progress)) return 0f;
        return System.Math.Clamp(progress, -float.MaxValue, float.MaxValue);
    }

    /// <summary>
    /// The fraction (0 to 1) of the way from the start of the current tier to the start of the
    /// next. At the maximum tier, where there is no next one, the fraction is 1.
    /// </summary>
    public float PercentNextTier(float progress)
    {
        if (!(progress > 0f)) progress = 0f;
        var tier = Tier(progress);
        var from = Progress(tier);
        var to = Progress(MathF.Min(tier + 1f, maxTier));
        if (!(to > from)) return 1f;
        var fraction = (progress - from) / (to - from);
        if (float.IsNaN(fraction)) return 1f;
        return System.Math.Clamp(fraction, 0f, 1f);
    }
}
