using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Localization;

namespace Quillon.Stats;

/// <summary>
/// A bounded pool such as current health: its amount stays between <see cref="minValue"/> and
/// the value of the stat <see cref="stat"/>, and starts <see cref="percent"/> of the way up.
/// </summary>
[Serializable]
public class Attribute
{
    public string uniqueName = "";
    public string shortName = "";
    public LocString title = new();
    public LocString description = new();
    public Sprite? icon;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);
    public float minValue;
    public StatAsset? stat;
    public float percent = 1f;
}

/// <summary>An attribute definition with its stable identifier.</summary>
public class AttrAsset : Asset
{
    public string uniqueID = "";
    public Attribute attribute = new();
}

/// <summary>The ordered list of every attribute of the game.</summary>
public class AttrsAsset : Asset
{
    public List<AttrAsset> attributes = new();
}
