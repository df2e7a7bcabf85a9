using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Inventory;
using Quillon.Localization;

namespace Quillon.Framework.Tests.Inventory;

/// <summary>Small catalogues, action-list templates and worlds for the inventory tests.</summary>
internal static class InventoryFixture
{
    public const float DT = 1f / 60f;

    public const string MISSING = "Could not find item UUID in item catalogue";

    public static World NewWorld(string? dataDirectory = null)
    {
        var world = new World(new WorldOptions { RandomSeed = 6, DataDirectory = dataDirectory });
        DatabaseGeneral.Load().saveScenes = false;
        return world;
    }

    public static Item Item(int uuid, string name = "", int price = 0, int maxStack = 99, float weight = 0f, IActionsList? onClick = null) => new()
    {
        Name = string.IsNullOrEmpty(name) ? $"item-{uuid}" : name,
        uuid = uuid,
        itemName = new LocString(name),
        price = price,
        maxStack = maxStack,
        weight = weight,
        actionsOnClick = onClick,
    };

    public static Recipe Recipe(Item a, int amountA, Item b, int amountB, IActionsList? actions, bool remove = true) => new()
    {
        Name = $"recipe-{a.uuid}-{b.uuid}",
        itemToCombineA = new ItemHolder(a),
        amountA = amountA,
        itemToCombineB = new ItemHolder(b),
        amountB = amountB,
        removeItemsOnCraft = remove,
        actionsList = actions,
    };

    /// <summary>Registers the inventory database of the running world; call before the manager is first used.</summary>
    public static DatabaseInventory Register(Item[] items, Recipe[]? recipes = null, Action<DatabaseInventory.InventorySettings>? settings = null)
    {
        var database = new DatabaseInventory { Name = nameof(DatabaseInventory) };
        database.inventoryCatalogue.items = items;
        database.inventoryCatalogue.recipes = recipes ?? [];
        settings?.Invoke(database.inventorySettings);
        Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), database);
        return database;
    }

    public static InventoryManager Manager => InventoryManager.Instance!;

    public static GameObject Player(Vector3 position)
    {
        var go = new GameObject("player");
        go.AddComponent<HookPlayer>();
        go.Transform.Position = position;
        return go;
    }

    /// <summary>Counts the raises of the two change events.</summary>
    public sealed class EventCounter
    {
        public int inventory;
        public int currency;

        public EventCounter(InventoryManager manager)
        {
            manager.eventChangePlayerInventory.AddListener(() => inventory++);
            manager.eventChangePlayerCurrency.AddListener(() => currency++);
        }
    }

    /// <summary>Copies of the noted templates that are still in the scenes.</summary>
    public static int LiveCopies() =>
        GameObject.FindAllOfType<Actions>(includeInactive: true).Count(a => a.GameObject.Name.StartsWith("notes-", StringComparison.Ordinal));

    /// <summary>An action-list template (outside every scene) whose first action writes a note; optionally a wait follows.</summary>
    public static IActionsList Noting(Notebook notebook, string label, float waitSeconds = 0f, bool blocking = false)
    {
        var go = GameObject.CreateTemplate("notes-" + label);
        var list = go.AddComponent<IActionsList>();
        var note = go.AddComponent<ActionNote>();
        note.notebook = notebook;
        note.label = label;
        if (waitSeconds > 0f)
        {
            var wait = go.AddComponent<ActionWait>();
            wait.waitTime = waitSeconds;
            list.actions = [note, wait];
        }
        else
        {
            list.actions = [note];
        }
        var actions = go.AddComponent<Actions>();
        actions.runInBackground = !blocking;
        return list;
    }
}

/// <summary>What the noting actions saw when they ran.</summary>
internal sealed class Notebook
{
    public readonly List<(string label, GameObject? invoker, Vector3 position, int held)> notes = new();

    /// <summary>The item whose held amount each note records (-1: none).</summary>
    public int watchedItem = -1;
}

internal sealed class ActionNote : IAction
{
    // Copies of a template share this holder: plain classes are not copied.
    public Notebook? notebook;
    public string label = "";

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (notebook is null) return true;
        var held = notebook.watchedItem >= 0 ? InventoryManager.Instance!.GetInventoryAmountOfItem(notebook.watchedItem) : 0;
        notebook.notes.Add((label, target, Transform.Position, held));
        return true;
    }
}
