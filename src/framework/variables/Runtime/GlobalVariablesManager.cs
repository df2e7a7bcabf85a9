using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Holds the global variables for the whole run, built from a fresh copy of the variables
/// database, and saves them under "variables:global".
/// </summary>
public class GlobalVariablesManager : Singleton<GlobalVariablesManager>, IGameSave, IGameSaveChecks, IGameSaveChanges
{
    public const string UNIQUE_NAME = "variables:global";

    [NonSerialized]
    public Dictionary<string, Variable>? variables;

    [NonSerialized]
    public bool igamesaveInitialized;

    [StartupHook(Order = 10)]
    private static void CreateAtStart() => Instance?.WakeUp();

    protected override void OnCreate() => RequireInit(false);

    public Variable? Get(string name)
    {
        RequireInit(false);
        return name is not null && variables!.TryGetValue(name, out var v) ? v : null;
    }

    public string[] GetNames()
    {
        RequireInit(false);
        return variables!.Keys.ToArray();
    }

    /// <summary>Builds the map from the database definitions (the first definition of a name wins).</summary>
    public void RequireInit(bool force = false)
    {
        if (variables is not null && !force) return;

        var firstTime = !igamesaveInitialized;
        igamesaveInitialized = true;

        var database = IDatabase.LoadDatabaseCopy<DatabaseVariables>();
        var map = new Dictionary<string, Variable>(StringComparer.Ordinal);
        var definitions = database.variables;
        if (definitions is not null && definitions.references is not null)
        {
            foreach (var definition in definitions.references)
            {
                if (!definition.IsAlive()) continue;
                var variable = EngineObject.Instantiate(definition).variable;
                if (variable is null) continue;
                map.TryAdd(variable.name ?? "", variable);
            }
        }
        variables = map;

        // Registered after the map exists, so a record the save/load manager hands over at
        // once lands on the definitions instead of being overwritten by them.
        if (firstTime)
        {
            var saves = SaveLoadManager.Instance;
            if (saves is null) igamesaveInitialized = false;
            else saves.Initialize(this, SaveLoadManager.Priority.Normal, false);
        }
    }

    public string GetUniqueName() => UNIQUE_NAME;

    public Type GetSaveDataType() => typeof(DatabaseVariables.Container);

    public object? GetSaveData()
    {
        RequireInit(false);
        return VariableRecords.FromMap(variables);
    }

    public void ResetData()
    {
        changes.Count();
        RequireInit(true);
    }

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>Grows whenever a saved variable differs from the last look (set by any route, added, replaced or dropped), and with every load.</summary>
    public long ChangeCount => changes.Look(this, static (manager, watch) => VariableRecords.Describe(watch, manager.variables?.Values, saveFlagsCount: true));

    public void CheckRecord(object record, List<string> refused) => VariableRecords.Check(record, refused);

    public void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is null) return;
        if (generic is not DatabaseVariables.Container)
            throw new InvalidCastException($"The global variables cannot load a {generic.GetType().Name} record.");
        RequireInit(false);
        VariableRecords.Apply(generic, variables!, VariablesManager.events.OnChangeGlobal);
    }
}
