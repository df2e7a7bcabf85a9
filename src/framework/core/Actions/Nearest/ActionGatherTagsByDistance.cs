using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Fills a list variable with the objects around an origin that carry a tag, nearest first.</summary>
public class ActionGatherTagsByDistance : IActionGatherByDistance
{
    public StringProperty withTag = new("Enemy");

    protected override bool Qualifies(GameObject item, GameObject? invoker) => item.CompareTag(withTag.GetValue(invoker) ?? "");
}
