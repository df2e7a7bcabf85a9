/*
 * Binds a slider to a number variable by supplying the float side of IVariableWidget, while
 * VariableWidgetLink runs the binding. On start the link shows the variable's number and only then
 * listens in both directions. A moved slider writes through SyncVariableWithValue, and a changed
 * variable comes back through Sync, which stops when Same finds the two numbers approximately
 * equal.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Variables;

/// <summary>A slider kept in step with a number variable both ways; it is only moved when the number differs.</summary>
public class SliderVariable : Slider, IVariableWidget<float>
{
    public VariableProperty variable = new();

    [NonSerialized]
    private readonly VariableSubscription subscription = new();

    VariableProperty IVariableWidget<float>.Variable => variable;

    Signal<float> IVariableWidget<float>.Changed => OnValueChanged;

    float IVariableWidget<float>.Shown { get => Value; set => Value = value; }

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
        // Released before the base teardown, so a later change of the variable no longer calls
        // into this slider.
        subscription.Unsubscribe();
        base.OnDestroyed();
    }

    public void SyncValueWithVariable(string variableName) => VariableWidgetLink.Sync(this);

    public void SyncValueWithList(int index, VariableValue previous, VariableValue next) => VariableWidgetLink.Sync(this);

    public void SyncVariableWithValue(float value) => variable.Set(value, GameObject);

    bool IVariableWidget<float>.Same(float shown, float read) => VariableChecks.Approximately(shown, read);

    bool IVariableWidget<float>.TryReadVariable(out float value)
    {
        var found = VariableWidgetLink.TryRead(variable, GameObject, Variable.DataType.Number, nameof(SliderVariable), out var read);
        value = found ? read.AsNumber : 0f;
        return found;
    }
}
