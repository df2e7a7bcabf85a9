/*
 * Builds the small world in which the battle tests run, together with test doubles that write down
 * what the game shows. The constructor makes the world, installs the recorders and registers the
 * stats database, and only then creates the damage manager; heroes and enemies are added
 * afterwards by the tests. Run and RunFor advance time in fixed steps of 1/64 s. The recorders
 * keep plain lists and counters that a test reads once the frames have run. Disposing the fixture
 * disposes its world.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Services;
using Quillon.Stats;
using Quillon.Variables;

namespace Quillon.Game.Tests.Battle;

using Stats = global::Quillon.Stats.Stats;
using Attribute = global::Quillon.Stats.Attribute;

/// <summary>
/// A tiny battle: a world with a seeded random source, the stats the battle reads, a damage
/// manager, and recorders in place of the combat-text display and the views package.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    // A power of two: frame times add up exactly, so frame counts are exact.
    public const float DT = 1f / 64f;

    public readonly World World;
    public readonly RecordingTexts Texts = new();
    public readonly RecordingViews ViewsRecorder = new();
    public readonly DatabaseStats Database;
    public readonly DamageManager Damage;

    /// <summary>
    /// The caller's extraStats come after the built-in ones. The seed decides the world's random
    /// draws, so a test with the same seed and steps gets the same rolls.
    /// </summary>
    public BattleFixture(int seed = 17, params StatAsset[] extraStats)
    {
        // Comes first because objects are created without naming a world; the damage manager below
        // and the later heroes and enemies need this one to exist.
        World = new World(new WorldOptions { RandomSeed = seed });
        FloatingTextDisplays.Current = Texts;
        Views.Current = ViewsRecorder;

        var stats = new List<StatAsset>
        {
            Stat("attack-speed-output", 100f),
            Stat("critical-chance-output", 0f),
            Stat("attack", 10f),
            Stat("defence", 0f),
            Stat("hp-max", 100f),
            Stat("level", 1f),
            Stat("exp", 0f),
            Stat("skill-point", 0f),
            Stat("s-bloodlust-level", 0f),
            Stat("s-fireball-level", 0f),
            Stat("s-laser-level", 0f),
            Stat("p-enhance-critical-level", 0f),
        };
        stats.AddRange(extraStats);
        // Takes the first match, so the built-in "hp-max" stays the base of the hp attribute even
        // if extraStats holds another of that name.
        var hpMax = stats.First(s => s.stat.uniqueName == "hp-max");
        Database = new DatabaseStats
        {
            statsAsset = new StatsAsset { stats = stats },
            attrsAsset = new AttrsAsset
            {
                attributes =
                [
                    new AttrAsset { uniqueID = "id-hp", attribute = new Attribute { uniqueName = "hp", stat = hpMax, minValue = 0f, percent = 1f } },
                ],
            },
            statusEffectsAsset = new StatusEffectsAsset(),
        };
        // Registered under the path derived from the database type, before the first object is
        // made, so that components looking for their stats by that path find this database.
        Resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), Database);

        Damage = new GameObject("damage").AddComponent<DamageManager>();
    }

    public void Dispose()
    {
        World.Dispose();
    }

    /// <summary>
    /// The id is the name with "id-" in front, so two stats of one name would share an id. A null
    /// formula leaves the stat with its base value alone.
    /// </summary>
    public static StatAsset Stat(string name, float baseValue, string? formula = null) => new()
    {
        uniqueID = "id-" + name,
        stat = new Stat
        {
            uniqueName = name,
            baseValue = baseValue,
            title = new Quillon.Localization.LocString { content = "Title " + name },
            description = new Quillon.Localization.LocString { content = "About " + name },
            formula = formula is null ? null : Formula(formula),
        },
    };

    public static FormulaAsset Formula(string text) => new() { formula = new Formula(text) };

    /// <summary>The hero: player hook, stats, the auto-attack switch variable and the attack component aimed at the enemy.</summary>
    public PlayerAutoAttack AddHero(GameObject? enemy, string normal = "stat[attack]", string critical = "stat[attack] * 2") =>
        AddHero<PlayerAutoAttack>(enemy, normal, critical);

    /// <summary>
    /// The type parameter lets a test put in a subclass, such as one with a fixed critical roll.
    /// The enemy may be null for tests in which nobody is attacked. The object's name, "hero",
    /// appears in the journals of Recording.
    /// </summary>
    public T AddHero<T>(GameObject? enemy, string normal = "stat[attack]", string critical = "stat[attack] * 2") where T : PlayerAutoAttack, new()
    {
        var hero = new GameObject("hero");
        hero.AddComponent<HookPlayer>();
        hero.AddComponent<Stats>().saveStats = false;
        AddLocals(hero, new Variable("isAutoAttack", Variable.DataType.Bool, false, false));
        var attack = hero.AddComponent<T>();
        // The target holds this one GameObject directly, so the enemy has to be created before the
        // hero.
        attack.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = enemy };
        attack.attackFormula = Formula(normal);
        attack.attackCriticalFormula = Formula(critical);
        return attack;
    }

    /// <summary>An enemy: <see cref="Animal"/>, stats with its own hp and a "damage-ui-pos" anchor above it.</summary>
    public GameObject AddEnemy(string name, float hp = 100f, bool animal = true, bool anchor = true)
    {
        var enemy = new GameObject(name);
        enemy.Transform.Position = new Vector3(0f, 0f, 5f);
        if (animal) enemy.AddComponent<Animal>();
        var stats = enemy.AddComponent<Stats>();
        stats.saveStats = false;
        // The maximum is set before the current value, since hp is tied to hp-max: an enemy with
        // 1,000,000 hp would otherwise be filled while its maximum still stood at 100.
        stats.SetStatBase("hp-max", hp, false);
        stats.SetAttrValue("hp", hp, false);
        if (anchor)
        {
            var pos = new GameObject(name + "-damage-ui-pos", enemy.Transform);
            // Relative to the enemy, so at the enemy's position of (0, 0, 5) the texts appear at
            // (0, 2, 5).
            pos.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            AddLocals(enemy, new Variable("damage-ui-pos", Variable.DataType.GameObject, pos, false));
        }
        return enemy;
    }

    /// <summary>
    /// Wraps each definition in an MBVariable on the same object and lists them in a new
    /// LocalVariables. A further call adds a second LocalVariables instead of extending the first,
    /// so pass an object's variables together.
    /// </summary>
    public static LocalVariables AddLocals(GameObject go, params Variable[] definitions)
    {
        var locals = go.AddComponent<LocalVariables>();
        locals.references = definitions.Select(d =>
        {
            var mb = go.AddComponent<MBVariable>();
            mb.variable = d;
            return mb;
        }).ToArray();
        return locals;
    }

    /// <summary>An action list in the scene that writes "label by invoker" to a journal.</summary>
    public static Actions Recording(List<string> journal, string label)
    {
        var go = new GameObject("actions-" + label);
        var list = go.AddComponent<IActionsList>();
        var record = go.AddComponent<ActionRecord>();
        record.journal = journal;
        record.label = label;
        list.actions = [record];
        // Added last, when the list on the same object already holds its action. Nothing here
        // assigns the list to Actions; the two are linked only by sharing the object.
        return go.AddComponent<Actions>();
    }

    public void Run(int frames) => World.Run(frames, DT);

    public void RunFor(float seconds) => World.RunFor(seconds, DT);

    /// <summary>
    /// The object must have a Stats component, as AddEnemy gives it; without one this throws a
    /// NullReferenceException.
    /// </summary>
    public static float Hp(GameObject enemy) => enemy.GetComponent<Stats>()!.GetAttrValue("hp");
}

internal sealed class ActionRecord : IAction
{
    public List<string>? journal;
    public string label = "";

    /// <summary>
    /// Finishes within the call by returning true, so the entry is written in the frame in which
    /// the list is run. A missing invoker is written as "none", and without a journal nothing is
    /// recorded.
    /// </summary>
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        journal?.Add($"{label} by {target?.Name ?? "none"}");
        return true;
    }
}

internal sealed class RecordingTexts : IFloatingTextDisplay
{
    public readonly List<(string text, int kind, Vector3 position)> shown = new();

    public void Show(string text, int kind, Vector3 worldPosition) => shown.Add((text, kind, worldPosition));

    /// <summary>
    /// Goes into the same list as world texts with z = 0, so the position alone does not tell a
    /// screen text from a world text at depth 0.
    /// </summary>
    public void ShowOnScreen(string text, int kind, Vector2 screenPoint) => shown.Add((text, kind, new Vector3(screenPoint, 0f)));
}

internal sealed class RecordingViews : IViewsService
{
    public readonly Dictionary<string, IPopup> popups = new();
    public readonly List<string> events = new();

    public IPopup? GetPopup(string name) => popups.GetValueOrDefault(name);

    /// <summary>
    /// A second popup under the same name replaces the first without an error; an unknown name
    /// gives null in GetPopup and false in UnregisterPopup.
    /// </summary>
    public void RegisterPopup(string name, IPopup popup) => popups[name] = popup;

    public bool UnregisterPopup(string name) => popups.Remove(name);

    public void SendGameEvent(string name)
    {
        // Stored as "name@time" with the game time in invariant format, so expected strings do not
        // depend on the machine's culture. The entry is made before listeners run, so events they
        // send in turn are listed after it.
        events.Add($"{name}@{Time.GameTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        GameEventRaised?.Invoke(name);
    }

    public event Action<string>? GameEventRaised;
}

internal sealed class RecordingPopup(string name) : IPopup
{
    private string[] labels = [];

    public string Name { get; } = name;

    public bool IsShown { get; private set; }

    public int timesShown;

    /// <summary>
    /// Counts each call, even when the popup is already shown. The state changes before the event
    /// is raised, so a listener sees IsShown as true.
    /// </summary>
    public void Show()
    {
        IsShown = true;
        timesShown++;
        Shown?.Invoke(this);
    }

    public void Hide()
    {
        IsShown = false;
        Hidden?.Invoke(this);
    }

    /// <summary>
    /// Replaces the whole set of labels; texts from an earlier call do not remain.
    /// </summary>
    public void SetLabels(params string[] texts) => labels = texts;

    public IReadOnlyList<string> Labels => labels;

    public event Action<IPopup>? Shown;

    public event Action<IPopup>? Hidden;
}
