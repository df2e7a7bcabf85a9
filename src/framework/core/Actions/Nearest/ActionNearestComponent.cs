using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Stores the nearest object around an origin that carries a named component.</summary>
public class ActionNearestComponent : IActionNearest
{
    public string componentName = "Light";

    protected override bool FilterCondition(GameObject item) => ComponentNames.Has(item, componentName);
}
