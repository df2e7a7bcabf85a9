using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Fills a list variable with the objects around an origin that carry a named component, nearest first.</summary>
public class ActionGatherComponentsByDistance : IActionGatherByDistance
{
    public string component = "Character";

    protected override bool Qualifies(GameObject item, GameObject? invoker) => ComponentNames.Has(item, component);
}
