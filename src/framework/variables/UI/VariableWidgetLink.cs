using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>A widget kept in step with a variable, as the shared binding sees it: what it shows and how it reads its variable.</summary>
internal interface IVariableWidget<T>
{
    VariableProperty Variable { get; }

    GameObject GameObject { get; }

    /// <summary>The widget's own change event.</summary>
    Signal<T> Changed { get; }

    T Shown { get; set; }

    /// <summary>The variable's value as the widget would show it; false when there is none to show.</summary>
    bool TryReadVariable(out T value);

    bool Same(T shown, T read) => EqualityComparer<T>.Default.Equals(shown, read);

    void SyncValueWithVariable(string variableName);

    void SyncValueWithList(int index, VariableValue previous, VariableValue next);

    void SyncVariableWithValue(T value);
}

/// <summary>
/// The two-way binding every variable widget runs. Setting the widget from the variable raises
/// the widget's change event, which writes the value back; the variable change that write raises
/// comes back here and stops at the sameness test, so the two never chase each other.
/// </summary>
internal static class VariableWidgetLink
{
    public static void Created() => EventSystemManager.Instance?.WakeUp();

    /// <summary>Shows the variable's value, then listens to the widget and subscribes to the variable.</summary>
    public static void Started<T>(IVariableWidget<T> widget, VariableSubscription subscription)
    {
        if (widget.TryReadVariable(out var value)) widget.Shown = value;
        widget.Changed.AddListener(widget.SyncVariableWithValue);
        subscription.Subscribe(widget.Variable, widget.GameObject, widget.SyncValueWithVariable, widget.SyncValueWithList);
    }

    /// <summary>The variable's value for the widget's own object, when it holds one; a value of another kind is a type failure.</summary>
    public static bool TryRead(VariableProperty variable, GameObject owner, Variable.DataType kind, string widget, out VariableValue value)
    {
        value = VariableChecks.Require(variable.Get(owner), kind, true, widget, variable);
        return !value.IsEmpty;
    }

    /// <summary>Shows the variable's value when it differs from what the widget shows.</summary>
    public static void Sync<T>(IVariableWidget<T> widget)
    {
        if (widget.TryReadVariable(out var value) && !widget.Same(widget.Shown, value)) widget.Shown = value;
    }
}
