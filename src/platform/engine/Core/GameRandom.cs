namespace Quillon.Engine;

/// <summary>A seedable random source.</summary>
public sealed class GameRandomSource
{
    private Random random;

    public GameRandomSource(int seed) => random = new Random(seed);

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps reach max exactly.
        var t = random.Next(0, 16777217) / 16777216f;
        var v = min + (max - min) * t;
        // Rounding can carry the top steps just past max.
        return min <= max ? System.Math.Clamp(v, min, max) : System.Math.Clamp(v, max, min);
    }

    /// <summary>An integer in [min, max), the top excluded; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>The current world's random source.</summary>
public static class GameRandom
{
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static int Range(int min, int maxExclusive) => World.Current.Random.Range(min, maxExclusive);

    public static float Value => World.Current.Random.Value;

    public static void Seed(int seed) => World.Current.Random.Seed(seed);
}
