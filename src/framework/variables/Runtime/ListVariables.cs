using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Variables;

/// <summary>
/// One ordered list of variables of one kind attached to a scene object, with a cursor for
/// stepping through it; saved under "variables:list:{gid}" when <see cref="save"/> is set.
/// </summary>
public class ListVariables : LocalVariables
{
    /// <summary>Which element of a list an access reaches: by index, first, last, around the iterator, or at random.</summary>
    public enum Position
    {
        Index = 0,
        First = 1,
        Last = 2,
        Previous = 3,
        Current = 4,
        Next = 5,
        Random = 6,
    }

    public bool save = true;
    public Variable.DataType type = Variable.DataType.GameObject;

    [NonSerialized]
    public new List<Variable>? variables;

    [Persist]
    private int iteratorIndex;

    /// <summary>The cursor used by the previous, current and next positions.</summary>
    public int iterator
    {
        get => iteratorIndex;
        set => iteratorIndex = value;
    }

    /// <summary>The number of items as they stand (the iterator operations use it; it initialises nothing).</summary>
    public int Count => variables?.Count ?? 0;

    /// <summary>The number of items, initialising the list first like every other read.</summary>
    public int ItemCount()
    {
        Initialize(false);
        return Count;
    }

    protected override void OnStarted()
    {
        // Rebuilt from the definitions: items pushed before the list started are dropped.
        Initialize(true);
        if (save) SaveLoadManager.Instance?.Initialize(this, SaveLoadManager.Priority.Normal, false);
    }

    public override void RequireInit(bool force)
    {
        if (initalized && !force) return;
        initalized = true;
        var list = new List<Variable>();
        foreach (var definition in references ?? [])
        {
            var variable = definition.IsAlive() ? definition.variable : null;
            if (variable is not null) list.Add(new Variable(variable));
        }
        variables = list;
    }

    // Reading.

    /// <summary>The item at the index; none out of range.</summary>
    public Variable? Get(int index)
    {
        Initialize(false);
        var list = variables!;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>The item at a position; reading the previous or next position moves the cursor first.</summary>
    public Variable? Get(Position position, int index = 0)
    {
        Initialize(false);
        var count = variables!.Count;
        var resolved = position switch
        {
            Position.Index => index,
            Position.First => 0,
            Position.Last => count - 1,
            Position.Previous => PrevIterator(),
            Position.Current => iteratorIndex,
            Position.Next => NextIterator(),
            Position.Random => GameRandom.Range(0, count),
            _ => -1,
        };
        return Get(resolved);
    }

    // Inserting.

    /// <summary>
    /// Inserts a new item of the list's kind holding the value, at the index clamped into
    /// [0, count]. A value the kind cannot take aborts the insert.
    /// </summary>
    public void Push(VariableValue value, int index)
    {
        Initialize(false);
        var item = new Variable(GlobalID.NewCompactIdentifier(), type, value, save);
        var list = variables!;
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, item);
        VariablesManager.events.OnListAdd(GameObject, index, item.Get());
    }

    public void Push(VariableValue value, Position position, int index = 0)
    {
        Initialize(false);
        var count = variables!.Count;
        var resolved = position switch
        {
            Position.Index => index,
            Position.First => 0,
            Position.Last => count,
            Position.Previous => iteratorIndex - 1,
            Position.Current => iteratorIndex,
            Position.Next => iteratorIndex + 1,
            Position.Random => GameRandom.Range(0, count),
            _ => count,
        };
        Push(value, resolved);
    }

    // Removing.

    /// <summary>Removes the item at the index; nothing out of range.</summary>
    public void Remove(int index)
    {
        Initialize(false);
        var list = variables!;
        if (index < 0 || index >= list.Count) return;
        var previous = list[index].Get();
        list.RemoveAt(index);
        VariablesManager.events.OnListRemove(GameObject, index, previous);
    }

    public void Remove(Position position, int index = 0)
    {
        Initialize(false);
        var count = variables!.Count;
        var resolved = position switch
        {
            Position.Index => index,
            Position.First => 0,
            Position.Last => count - 1,
            Position.Previous => iteratorIndex - 1,
            Position.Current => iteratorIndex,
            Position.Next => iteratorIndex + 1,
            Position.Random => GameRandom.Range(0, count),
            _ => -1,
        };
        Remove(resolved);
    }

    // The cursor. These do not initialise the list.

    /// <summary>Clamps into [0, count − 1]: on an empty list the cursor becomes −1.</summary>
    public void SetInterator(int value)
    {
        if (value < 0) value = 0;
        if (value > Count - 1) value = Count - 1;
        iteratorIndex = value;
    }

    /// <summary>One forward, back to 0 past the end.</summary>
    public int NextIterator()
    {
        iteratorIndex++;
        if (iteratorIndex >= Count) iteratorIndex = 0;
        return iteratorIndex;
    }

    /// <summary>One back, to the last item before the start.</summary>
    public int PrevIterator()
    {
        iteratorIndex--;
        if (iteratorIndex < 0) iteratorIndex = Count - 1;
        return iteratorIndex;
    }

    // Saving.

    public override string GetUniqueName() => $"variables:list:{gid}";

    /// <summary>Copies of every item that can be saved; items' own save flags are not consulted.</summary>
    public override object? GetSaveData()
    {
        var container = new DatabaseVariables.Container();
        if (variables is null || variables.Count == 0 || !save) return container;
        foreach (var item in variables)
            if (item.CanSave()) container.variables.Add(VariableRecords.Clone(item));
        return container;
    }

    public override void ResetData()
    {
        changes.Count();
        RequireInit(true);
    }

    private protected override void DescribeSavedState(ChangeWatch watch)
    {
        watch.Add(save);
        VariableRecords.Describe(watch, variables, saveFlagsCount: false);
    }

    /// <summary>Empties the list (one removal event each), then pushes every record item at its own index.</summary>
    public override void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is null) return;
        if (generic is not DatabaseVariables.Container container)
            throw new InvalidCastException($"The list variables of '{GameObject.Name}' cannot load a {generic.GetType().Name} record.");
        if (!save) return;
        Initialize(false);
        // Removing from the front moves every item after it; when no one hears the removals the
        // list is emptied at once instead, which leaves the same list in linear time.
        if (VariablesManager.events.ListensToListRemovals(GameObject)) while (variables!.Count > 0) Remove(0);
        else variables!.Clear();
        var items = container.variables ?? [];
        for (var i = 0; i < items.Count; i++)
            if (items[i] is { } item) Push(item.Get(), i);
    }
}
