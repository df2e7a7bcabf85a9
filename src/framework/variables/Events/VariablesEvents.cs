/*
 * Routes variable and list changes to listeners through dictionaries keyed by strings. Subscribing
 * creates the event under its key on first use; unsubscribing takes the listener out but leaves
 * the emptied event in the map. Raising rebuilds the same key and invokes what it finds, so a
 * change without an entry does nothing. Nothing here stores or compares values: callers raise an
 * event themselves and supply the values that list listeners receive. Methods that take a scene
 * object do nothing for a null one, apart from the two key builders, which need a real object.
 */
using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>
/// The change events of every variable, by key: a global's name, "local:{instance}:{name}" for a
/// local variable, "list:{instance}" for a list, with the scene object's run-time instance number.
/// </summary>
public class VariablesEvents
{
    /// <summary>
    /// Globals and locals share this map, told apart only by the form of the key; ordinal
    /// comparison makes "Hp" and "hp" different variables.
    /// </summary>
    public Dictionary<string, VarEvent> onVariableChange = new(StringComparer.Ordinal);
    /// <summary>
    /// Hears changes, additions and removals alike, since RaiseList consults it whichever specific
    /// map it was given.
    /// </summary>
    public Dictionary<string, ListEvent> onListAny = new(StringComparer.Ordinal);
    public Dictionary<string, ListEvent> onListChg = new(StringComparer.Ordinal);
    public Dictionary<string, ListEvent> onListAdd = new(StringComparer.Ordinal);
    public Dictionary<string, ListEvent> onListRmv = new(StringComparer.Ordinal);

    /// <summary>
    /// Instance 42 with the name "hp" gives "local:42:hp". Subscribing, unsubscribing and raising
    /// must all build the key here, or they would miss each other.
    /// </summary>
    public static string GetLocalID(GameObject gameObject, string name) => $"local:{gameObject.InstanceId}:{name}";

    public static string GetListID(GameObject gameObject) => $"list:{gameObject.InstanceId}";

    // Subscribing.

    public void SetOnChangeGlobal(Action<string> listener, string name) => Subscribe(onVariableChange, name, listener);

    public void SetOnChangeLocal(Action<string> listener, GameObject? gameObject, string name)
    {
        if (gameObject is null) return;
        Subscribe(onVariableChange, GetLocalID(gameObject, name), listener);
    }

    public void StartListenListAny(Action<int, VariableValue, VariableValue> listener, GameObject? gameObject) => SubscribeList(onListAny, gameObject, listener);

    public void StartListenListChg(Action<int, VariableValue, VariableValue> listener, GameObject? gameObject) => SubscribeList(onListChg, gameObject, listener);

    public void StartListenListAdd(Action<int, VariableValue, VariableValue> listener, GameObject? gameObject) => SubscribeList(onListAdd, gameObject, listener);

    public void StartListenListRmv(Action<int, VariableValue, VariableValue> listener, GameObject? gameObject) => SubscribeList(onListRmv, gameObject, listener);

    // Unsubscribing.

    public void RemoveChangeGlobal(Action<string> listener, string name)
    {
        if (onVariableChange.TryGetValue(name, out var e)) e.RemoveListener(listener);
    }

    public void RemoveChangeLocal(Action<string> listener, GameObject? gameObject, string name)
    {
        if (gameObject is null) return;
        if (onVariableChange.TryGetValue(GetLocalID(gameObject, name), out var e)) e.RemoveListener(listener);
    }

    public void StopListenListAny(Action<int, VariableValue, VariableValue> listener, GameObject? gameObject) => UnsubscribeList(onListAny, gameObject, listener);

    public void StopListenListChg(Action<int, VariableValue, VariableValue> listener, GameObject? gameObject) => UnsubscribeList(onListChg, gameObject, listener);

    public void StopListenListAdd(Action<int, VariableValue, VariableValue> listener, GameObject? gameObject) => UnsubscribeList(onListAdd, gameObject, listener);

    public void StopListenListRmv(Action<int, VariableValue, VariableValue> listener, GameObject? gameObject) => UnsubscribeList(onListRmv, gameObject, listener);

    // Raising.

    public void OnChangeGlobal(string name)
    {
        if (onVariableChange.TryGetValue(name, out var e)) e.Invoke(name);
    }

    /// <summary>Invokes the listeners of (object, name) with the plain variable name.</summary>
    public void OnChangeLocal(GameObject? gameObject, string name)
    {
        // The count test skips building the key string while nothing has ever subscribed; it comes
        // second, as the key needs a non-null object.
        if (gameObject is null || onVariableChange.Count == 0) return;
        if (onVariableChange.TryGetValue(GetLocalID(gameObject, name), out var e)) e.Invoke(name);
    }

    public void OnListChange(GameObject? gameObject, int index, VariableValue previous, VariableValue next) =>
        RaiseList(onListChg, gameObject, index, previous, next);

    /// <summary>
    /// An added item has no earlier value, so listeners get Empty as the previous one; a removal
    /// mirrors this with Empty as the next.
    /// </summary>
    public void OnListAdd(GameObject? gameObject, int index, VariableValue next) =>
        RaiseList(onListAdd, gameObject, index, VariableValue.Empty, next);

    public void OnListRemove(GameObject? gameObject, int index, VariableValue previous) =>
        RaiseList(onListRmv, gameObject, index, previous, VariableValue.Empty);

    /// <summary>Whether anything listens to the removals of the object's list (its removal or its any listeners).</summary>
    public bool ListensToListRemovals(GameObject? gameObject)
    {
        if (gameObject is null || (onListRmv.Count == 0 && onListAny.Count == 0)) return false;
        var key = GetListID(gameObject);
        // An entry alone proves nothing, because its last listener may have left, so the listener
        // count is checked as well.
        return (onListRmv.TryGetValue(key, out var e) && e.ListenerCount > 0) || (onListAny.TryGetValue(key, out var any) && any.ListenerCount > 0);
    }

    private static void Subscribe(Dictionary<string, VarEvent> map, string key, Action<string> listener)
    {
        // Adding the same listener twice registers it twice: it is then called twice per change,
        // and a single removal drops both.
        if (!map.TryGetValue(key, out var e)) map[key] = e = new VarEvent();
        e.AddListener(listener);
    }

    private static void SubscribeList(Dictionary<string, ListEvent> map, GameObject? gameObject, Action<int, VariableValue, VariableValue> listener)
    {
        if (gameObject is null) return;
        var key = GetListID(gameObject);
        if (!map.TryGetValue(key, out var e)) map[key] = e = new ListEvent();
        e.AddListener(listener);
    }

    private static void UnsubscribeList(Dictionary<string, ListEvent> map, GameObject? gameObject, Action<int, VariableValue, VariableValue> listener)
    {
        if (gameObject is null) return;
        if (map.TryGetValue(GetListID(gameObject), out var e)) e.RemoveListener(listener);
    }

    // The specific listeners first, then the ones that hear every change of the list.
    private void RaiseList(Dictionary<string, ListEvent> specific, GameObject? gameObject, int index, VariableValue previous, VariableValue next)
    {
        // An addition at index 2 on instance 7 looks up "list:7" in onListAdd, then in onListAny.
        // The early return avoids making that string only when both maps are empty.
        if (gameObject is null || (specific.Count == 0 && onListAny.Count == 0)) return;
        var key = GetListID(gameObject);
        if (specific.TryGetValue(key, out var e)) e.Invoke(index, previous, next);
        // This lookup runs after the specific listeners have returned, so an any listener that one
        // of them adds already hears this change.
        if (onListAny.TryGetValue(key, out var any)) any.Invoke(index, previous, next);
    }
}
