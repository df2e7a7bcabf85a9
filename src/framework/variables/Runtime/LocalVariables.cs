using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Named variables attached to a scene object, built from its definitions on first access and
/// saved under "variables:local:{gid}".
/// </summary>
public class LocalVariables : GlobalID, IGameSave, IGameSaveChecks, IGameSaveChanges
{
    /// <summary>Every local and list component of the current world by identifier; the first one with an identifier stays.</summary>
    public static Dictionary<string, LocalVariables> REGISTER
    {
        get => RegisterOf(World.Current);
        set => World.Current.Services.Get<Register>().components = value;
    }

    // A component files itself with the world it lives in, whichever world is current.
    private Dictionary<string, LocalVariables> OwnRegister => RegisterOf(GameObject.World ?? World.Current);

    private static Dictionary<string, LocalVariables> RegisterOf(World world) => world.Services.Get<Register>().components;

    private sealed class Register
    {
        public Dictionary<string, LocalVariables> components = new(StringComparer.Ordinal);
    }

    public MBVariable[] references = [];

    [NonSerialized]
    public bool initalized;

    [NonSerialized]
    public Dictionary<string, Variable>? variables;

    // Every read initialises first; once this component holds its entry the lookup is skipped.
    [NonSerialized]
    private bool registered;

    public Variable? Get(string name)
    {
        Initialize(false);
        return name is not null && variables is not null && variables.TryGetValue(name, out var v) ? v : null;
    }

    public void Initialize(bool force)
    {
        if (!registered) registered = OwnRegister.TryAdd(gid, this);
        RequireInit(force);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Initialize(false);
        SaveLoadManager.Instance?.Initialize(this, SaveLoadManager.Priority.Normal, false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (exitingApplication) return;
        // Only the component that holds the identifier's entry takes it away.
        var register = OwnRegister;
        if (register.TryGetValue(gid, out var holder) && ReferenceEquals(holder, this))
        {
            register.Remove(gid);
            registered = false;
        }
        if (!SaveLoadManager.IsExiting && SaveLoadManager.HasInstance) SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    public virtual void RequireInit(bool force)
    {
        if (initalized && !force) return;
        initalized = true;
        var map = new Dictionary<string, Variable>(StringComparer.Ordinal);
        foreach (var definition in references ?? [])
        {
            var variable = definition.IsAlive() ? definition.variable : null;
            if (variable is null) continue;
            map.TryAdd(variable.name ?? "", new Variable(variable));
        }
        variables = map;
    }

    public virtual string GetUniqueName() => $"variables:local:{gid}";

    public Type GetSaveDataType() => typeof(DatabaseVariables.Container);

    public virtual object? GetSaveData() => VariableRecords.FromMap(variables);

    public virtual void ResetData()
    {
        changes.Count();
        RequireInit(true);
    }

    [NonSerialized] private protected readonly ChangeWatch changes = new();

    /// <summary>Grows whenever a saved variable differs from the last look (set by any route, added, replaced or dropped), and with every load.</summary>
    public long ChangeCount => changes.Look(this, static (owner, watch) => owner.DescribeSavedState(watch));

    private protected virtual void DescribeSavedState(ChangeWatch watch) => VariableRecords.Describe(watch, variables?.Values, saveFlagsCount: true);

    public void CheckRecord(object record, List<string> refused) => VariableRecords.Check(record, refused);

    public virtual void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is null) return;
        if (generic is not DatabaseVariables.Container)
            throw new InvalidCastException($"The local variables of '{GameObject.Name}' cannot load a {generic.GetType().Name} record.");
        RequireInit(false);
        var owner = GameObject;
        VariableRecords.Apply(generic, variables!, name => VariablesManager.events.OnChangeLocal(owner, name));
    }
}
