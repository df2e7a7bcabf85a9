/*
 * Binds a toggle to a bool variable by supplying the bool side of IVariableWidget, while
 * VariableWidgetLink runs the binding. On start the link shows the variable's state and only then
 * listens in both directions. A flipped toggle writes through SyncVariableWithValue, and the
 * resulting variable change ends in Sync, where the interface's default equality test finds both
 * states alike.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Variables;

/// <summary>A toggle kept in step with a bool variable both ways; it is only set when its state differs.</summary>
public class ToggleVariable : Toggle, IVariableWidget<bool>
{
    public VariableProperty variable = new();

    [NonSerialized]
    private readonly VariableSubscription subscription = new();

    VariableProperty IVariableWidget<bool>.Variable => variable;

    Signal<bool> IVariableWidget<bool>.Changed => OnValueChanged;

    bool IVariableWidget<bool>.Shown { get => IsOn; set => IsOn = value; }

    protected override void OnCreated()
    {
        base.OnCreated();
        VariableWidgetLink.Created();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        VariableWidgetLink.Started(this, subscription);
    }

    protected override void OnDestroyed()
    {
        subscription.Unsubscribe();
        base.OnDestroyed();
    }

    public void SyncValueWithVariable(string variableName) => VariableWidgetLink.Sync(this);

    public void SyncValueWithList(int index, VariableValue previous, VariableValue next) => VariableWidgetLink.Sync(this);

    public void SyncVariableWithValue(bool value) => variable.Set(value, GameObject);

    bool IVariableWidget<bool>.TryReadVariable(out bool value)
    {
        var found = VariableWidgetLink.TryRead(variable, GameObject, Variable.DataType.Bool, nameof(ToggleVariable), out var read);
        // A missing value also gives false here, so callers must go by the returned flag to tell
        // it from a stored false.
        value = found && read.AsBool;
        return found;
    }
}
