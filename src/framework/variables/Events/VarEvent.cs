namespace Quillon.Variables;

/// <summary>Listeners of one variable's changes; each gets the variable's name.</summary>
public sealed class VarEvent
{
    // Copied on change, so listeners may subscribe or unsubscribe while being called.
    private Action<string>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<string> listener) => listeners = [.. listeners, listener];

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Action<string> listener) => listeners = Array.FindAll(listeners, l => l != listener);

    public void Invoke(string name)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++) current[i](name);
    }
}
