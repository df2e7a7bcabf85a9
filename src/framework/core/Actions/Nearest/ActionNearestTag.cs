using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Stores the nearest object around an origin that carries a tag.</summary>
public class ActionNearestTag : IActionNearest
{
    public string tagName = "";

    protected override bool FilterCondition(GameObject item) => item.CompareTag(tagName);
}
