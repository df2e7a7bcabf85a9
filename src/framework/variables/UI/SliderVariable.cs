using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Variables;

/// <summary>
/// A slider kept in step with a number variable both ways. Moving the slider writes the
/// variable; the change event that write raises comes back here and stops at the equality
/// test, so the two never chase each other.
/// </summary>
public class SliderVariable : Slider
{
    public VariableProperty variable = new();

    [NonSerialized]
    private readonly VariableSubscription subscription = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        EventSystemManager.Instance?.WakeUp();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        var value = variable.Get(GameObject);
        if (!value.IsEmpty) Value = RequireNumber(value);
        OnValueChanged.AddListener(SyncVariableWithValue);
        subscription.Subscribe(variable, GameObject, SyncValueWithVariable, SyncValueWithList);
    }

    protected override void OnDestroyed()
    {
        subscription.Unsubscribe();
        base.OnDestroyed();
    }

    public void SyncValueWithVariable(string variableName)
    {
        var value = variable.Get(GameObject);
        if (value.IsEmpty) return;
        var number = RequireNumber(value);
        if (!VariableChecks.Approximately(number, Value)) Value = number;
    }

    public void SyncValueWithList(int index, VariableValue previous, VariableValue next) => SyncValueWithVariable(variable.GetVariableID());

    public void SyncVariableWithValue(float value) => variable.Set(value, GameObject);

    private float RequireNumber(VariableValue value) =>
        VariableChecks.Require(value, Variable.DataType.Number, false, nameof(SliderVariable), variable).AsNumber;
}
