/*
 * Binds a UI toggle to a bool variable. At start the stored value goes into the toggle before
 * either handler is attached, so this first copy is not written back by SyncVariableWithValue.
 * From then on a toggle change reaches the variable through that method, and a variable change
 * returns through the subscription to SyncValueWithVariable, until the object is destroyed.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Variables;

/// <summary>A toggle kept in step with a bool variable both ways; it is only set when its state differs, which ends the echo.</summary>
public class ToggleVariable : Toggle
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
        // An empty variable leaves the toggle in the state it already has.
        if (!value.IsEmpty) IsOn = RequireBool(value);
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
        var on = RequireBool(value);
        if (on != IsOn) IsOn = on;
    }

    /// <summary>
    /// The index and both values are ignored: whichever item changed, the bound one is read again.
    /// </summary>
    public void SyncValueWithList(int index, VariableValue previous, VariableValue next) => SyncValueWithVariable(variable.GetVariableID());

    public void SyncVariableWithValue(bool value) => variable.Set(value, GameObject);

    private bool RequireBool(VariableValue value) =>
        VariableChecks.Require(value, Variable.DataType.Bool, false, nameof(ToggleVariable), variable).AsBool;
}
