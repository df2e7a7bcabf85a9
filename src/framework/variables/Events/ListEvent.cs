namespace Quillon.Variables;

/// <summary>Listeners of a list's changes; each gets the index, the previous and the new value.</summary>
public sealed class ListEvent
{
    // Copied on change, so listeners may subscribe or unsubscribe while being called.
    private Action<int, VariableValue, VariableValue>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<int, VariableValue, VariableValue> listener) => listeners = [.. listeners, listener];

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Action<int, VariableValue, VariableValue> listener) => listeners = Array.FindAll(listeners, l => l != listener);

    public void Invoke(int index, VariableValue previous, VariableValue next)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++) current[i](index, previous, next);
    }
}
