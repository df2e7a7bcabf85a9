/*
 * Narrows the distance gather to one tag, resolved anew for each candidate; null becomes an empty
 * string.
 */
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Core;

public class ActionGatherTagsByDistance : IActionGatherByDistance
{
    public StringProperty withTag = new("Enemy");

    protected override bool Qualifies(GameObject item, GameObject? invoker) => item.CompareTag(withTag.GetValue(invoker) ?? "");
}
