namespace Quillon.Engine;

/// <summary>The world's graphics quality levels: named, from lowest to highest, one current.</summary>
public sealed class QualitySettings
{
    private readonly string[] names = ["Low", "Medium", "High"];
    private int level = 2;

    public static QualitySettings Current => World.Current.Services.Get<QualitySettings>();

    public IReadOnlyList<string> Names => names;

    public string CurrentName => names[level];

    /// <summary>The current level; out-of-range values are clamped to the levels there are.</summary>
    public int Level
    {
        get => level;
        set => level = Math.Clamp(value, 0, names.Length - 1);
    }

    public event Action<int>? changed;

    public void SetLevel(int value)
    {
        var before = level;
        Level = value;
        if (level != before) changed?.Invoke(level);
    }
}
