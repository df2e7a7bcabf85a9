using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>
/// Named events between scene objects. Names are normalised (trimmed, spaces to "-",
/// lower case), so "My Event" and "my-event" are the same event.
/// </summary>
public sealed class EventDispatchManager : Singleton<EventDispatchManager>
{
    /// <summary>The listeners of one named event, called in the order they were added.</summary>
    public sealed class Dispatcher
    {
        private readonly List<Action<GameObject?>> listeners = new();

        public void AddListener(Action<GameObject?> listener) => listeners.Add(listener);

        public void RemoveListener(Action<GameObject?> listener) => listeners.RemoveAll(l => l == listener);

        public void Invoke(GameObject? invoker)
        {
            // A listener may subscribe or unsubscribe others while being called.
            var snapshot = listeners.ToArray();
            foreach (var l in snapshot) l(invoker);
        }
    }

    private readonly Dictionary<string, Dispatcher> events = new(StringComparer.Ordinal);

    public static string Normalize(string name) => name.Trim().Replace(' ', '-').ToLowerInvariant();

    private Dispatcher Require(string name)
    {
        var key = Normalize(name);
        if (!events.TryGetValue(key, out var dispatcher))
        {
            dispatcher = new Dispatcher();
            events[key] = dispatcher;
        }
        return dispatcher;
    }

    public void Dispatch(string name, GameObject? invoker) => Require(name).Invoke(invoker);

    public void Subscribe(string name, Action<GameObject?> callback) => Require(name).AddListener(callback);

    public void Unsubscribe(string name, Action<GameObject?> callback) => Require(name).RemoveListener(callback);

    public string[] GetSubscribedKeys() => events.Keys.ToArray();
}
