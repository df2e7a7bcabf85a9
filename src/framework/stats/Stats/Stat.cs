using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Localization;

namespace Quillon.Stats;

/// <summary>
/// The definition of a numeric stat. <see cref="uniqueName"/> is what code, actions and formulas
/// use ("attack-speed-output", "level"); the value starts at <see cref="baseValue"/>, or comes
/// from <see cref="formula"/> when one is set.
/// </summary>
[Serializable]
public class Stat
{
    public string uniqueName = "";
    public string shortName = "";
    public LocString title = new();
    public LocString description = new();
    public Sprite? icon;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);
    public float baseValue;
    public FormulaAsset? formula;

    // The base values a stored record may give this stat (a level and its cap, say); none when off.
    public bool limitBaseValue;
    public float minBaseValue;
    public float maxBaseValue;
}

/// <summary>A stat definition with the stable identifier used as table key and in saves.</summary>
public class StatAsset : Asset
{
    public string uniqueID = "";
    public Stat stat = new();
    public bool isHidden;
}

/// <summary>The ordered list of every stat of the game.</summary>
public class StatsAsset : Asset
{
    public List<StatAsset> stats = new();
}
