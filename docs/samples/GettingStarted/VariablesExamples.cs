using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Meadow;

/// <summary>The variables page's examples: a global, a local and a list variable, changed from code and from an action, checked by a test.</summary>
public static class VariablesExamples
{
    public const float DT = 1f / 60f;

    // The global variables are definitions in the variables database, registered when the world opens.
    public static DatabaseVariables Globals() => new()
    {
        tags = new GlobalTags(),
        variables = new GlobalVariables
        {
            references = [new SOVariable { variable = new Variable("gold", Variable.DataType.Number, 10f, save: true) }],
        },
    };

    /// <summary>What a gold label shows at first and after a chest's action, the gold then, and how many changes a listener heard.</summary>
    public static (string Shown, string Redrawn, float Gold, int Changes) GoldFromAChest()
    {
        using var world = new World(new WorldOptions
        {
            Resources = [r => r.Register(IDatabase.GetPath(typeof(DatabaseVariables)), Globals())],
        });

        var changes = 0;
        VariablesManager.events.SetOnChangeGlobal(name => changes++, "gold");
        VariablesManager.SetGlobal("gold", VariablesManager.GetGlobal("gold").AsNumber + 5);

        // Set up while inactive: the label reads and subscribes to its variable when it is enabled.
        var panel = GameObject.CreateUI("Gold");
        panel.SetActive(false);
        var label = panel.AddComponent<TextVariable>();
        label.format = "Gold: {0}";
        label.variable = new VariableProperty(VariableProperty.GetVarType.GlobalVariable) { global = { name = "gold" } };
        panel.SetActive(true);
        var shown = label.Content;

        var chest = new GameObject("Chest");
        var loot = chest.AddComponent<ActionVariableAdd>();
        loot.variable.global.name = "gold";
        loot.value = 20;
        chest.AddTrigger<IgniterStart>(loot);
        world.Step(DT);

        return (shown, label.Content, VariablesManager.GetGlobal("gold").AsNumber, changes);
    }

    /// <summary>A door's own "opened" flag, false at first and true once set; and the keys a list holds after one is used, and the first of them.</summary>
    public static (bool Before, bool After, int Keys, string? First) ADoorAndAKeyRing()
    {
        using var world = new World();

        var door = new GameObject("Door");
        var opened = door.AddComponent<MBVariable>();
        opened.variable = new Variable("opened", Variable.DataType.Bool, false, save: true);
        door.AddComponent<LocalVariables>().references = [opened];
        world.Step(DT);
        var before = VariablesManager.GetLocal(door, "opened").AsBool;
        VariablesManager.SetLocal(door, "opened", true);

        var ring = new GameObject("KeyRing").AddComponent<ListVariables>();
        ring.type = Variable.DataType.String;
        world.Step(DT);
        VariablesManager.ListPush(ring, ListVariables.Position.Last, "iron key");
        VariablesManager.ListPush(ring, ListVariables.Position.Last, "brass key");
        VariablesManager.ListRemove(ring, ListVariables.Position.First);

        return (before, VariablesManager.GetLocal(door, "opened").AsBool, ring.Count, ring.Get(0)?.Get().AsString);
    }
}
