using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Samples;

/// <summary>Holds while a toggle widget is on.</summary>
public class ConditionToggleIsOn : ICondition
{
    public Toggle? toggle;

    public override bool Check(GameObject? target) => toggle.IsAlive() && toggle.IsOn;
}
