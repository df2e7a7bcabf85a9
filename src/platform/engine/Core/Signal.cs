using Quillon.Engine.Objects;

namespace Quillon.Engine;

/// <summary>
/// A listener list invoked in registration order. Listeners added with
/// <see cref="AddListener"/> are run-time wiring and are not copied with their owner;
/// bindings added with <see cref="Bind{TTarget}"/> are part of the authored object: copying the
/// owner copies them, pointing at the copy's counterpart of the target.
/// </summary>
public sealed class Signal : ICopyWithRemap
{
    private readonly List<Binding> bindings = new();
    private Action[] listeners = [];

    private readonly record struct Binding(EngineObject Target, Action<EngineObject> Call);

    public int ListenerCount => listeners.Length + bindings.Count;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners()
    {
        listeners = [];
        bindings.Clear();
    }

    /// <summary>A persistent binding: <paramref name="call"/> runs with the (copied) target.</summary>
    public void Bind<TTarget>(TTarget target, Action<TTarget> call) where TTarget : EngineObject =>
        bindings.Add(new Binding(target, o => call((TTarget)o)));

    // The check is inlined at the caller: most signals have nobody listening, and then raising
    // one costs no call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Invoke()
    {
        if (listeners.Length != 0 || bindings.Count != 0) InvokeAll();
    }

    private void InvokeAll()
    {
        for (var i = 0; i < bindings.Count; i++)
            if (bindings[i].Target.IsAlive()) bindings[i].Call(bindings[i].Target);
        foreach (var l in listeners) l();
    }

    public object CopyWithRemap(Func<EngineObject, EngineObject> remap)
    {
        var copy = new Signal();
        foreach (var b in bindings) copy.bindings.Add(b with { Target = remap(b.Target) });
        return copy;
    }
}

/// <summary>A listener list with one argument; see <see cref="Signal"/>.</summary>
public sealed class Signal<T> : ICopyWithRemap
{
    private readonly List<Binding> bindings = new();
    private Action<T>[] listeners = [];

    private readonly record struct Binding(EngineObject Target, Action<EngineObject, T> Call);

    public int ListenerCount => listeners.Length + bindings.Count;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners()
    {
        listeners = [];
        bindings.Clear();
    }

    public void Bind<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : EngineObject =>
        bindings.Add(new Binding(target, (o, v) => call((TTarget)o, v)));

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Invoke(T value)
    {
        if (listeners.Length != 0 || bindings.Count != 0) InvokeAll(value);
    }

    private void InvokeAll(T value)
    {
        for (var i = 0; i < bindings.Count; i++)
            if (bindings[i].Target.IsAlive()) bindings[i].Call(bindings[i].Target, value);
        foreach (var l in listeners) l(value);
    }

    public object CopyWithRemap(Func<EngineObject, EngineObject> remap)
    {
        var copy = new Signal<T>();
        foreach (var b in bindings) copy.bindings.Add(b with { Target = remap(b.Target) });
        return copy;
    }
}
