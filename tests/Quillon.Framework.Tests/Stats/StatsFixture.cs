/*
 * Builds the assets, characters and recorders that the stats tests share. A test makes assets with
 * Stat, Attr and Effect, passes them to Register while its world is running, and then creates a
 * Character whose notifications Listen collects. Templates builds action lists for status effects:
 * the copies that the effects run write to a Journal through ActionRecord, or call back into the
 * test through ActionInvoke. The order and times in the journal are what the tests compare.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Stats;

namespace Quillon.Framework.Tests.StatsSystem;

using Stats = global::Quillon.Stats.Stats;
using Attribute = global::Quillon.Stats.Attribute;

/// <summary>Small stats databases and characters for the stats tests.</summary>
internal static class StatsFixture
{
    /// <summary>
    /// Keeps the ID different from the unique name, so a test shows which of the two a record,
    /// lookup or notification uses.
    /// </summary>
    public static string Id(string name) => "id-" + name;

    /// <summary>
    /// The threshold and maxTier arguments count only when a formula is given, since they go into
    /// the table of that formula.
    /// </summary>
    public static StatAsset Stat(string uniqueName, float baseValue = 0f, string? formula = null, float threshold = 50f, float maxTier = 99f) => new()
    {
        uniqueID = Id(uniqueName),
        stat = new Stat
        {
            uniqueName = uniqueName,
            baseValue = baseValue,
            formula = formula is null ? null : FormulaOf(formula, threshold, maxTier),
        },
    };

    public static FormulaAsset FormulaOf(string text, float threshold = 50f, float maxTier = 99f) => new()
    {
        formula = new Formula(text) { table = new Table { threshold = threshold, maxTier = maxTier } },
    };

    /// <summary>
    /// The percent is the share of the maximum stat that the attribute starts with: at 1 and a
    /// maximum of 100 it starts at 100. A null max leaves it without a maximum stat.
    /// </summary>
    public static AttrAsset Attr(string uniqueName, StatAsset? max, float minValue = 0f, float percent = 1f) => new()
    {
        uniqueID = Id(uniqueName),
        attribute = new Attribute { uniqueName = uniqueName, stat = max, minValue = minValue, percent = percent },
    };

    /// <summary>
    /// A list left null gives the effect no actions for that phase, and therefore no copy of them
    /// to count.
    /// </summary>
    public static StatusEffectAsset Effect(string uniqueName, bool hasDuration = false, float duration = 60f, int maxStack = 1,
        StatusEffect.Type type = StatusEffect.Type.Positive, Actions? onStart = null, Actions? whileActive = null, Actions? onEnd = null) => new()
    {
        uniqueID = Id(uniqueName),
        statusEffect = new StatusEffect
        {
            uniqueName = uniqueName,
            hasDuration = hasDuration,
            duration = duration,
            maxStack = maxStack,
            type = type,
            actionsOnStart = onStart,
            actionsWhileActive = whileActive,
            actionsOnEnd = onEnd,
        },
    };

    /// <summary>Registers the stats database of the running world.</summary>
    public static DatabaseStats Register(IEnumerable<StatAsset>? stats = null, IEnumerable<AttrAsset>? attrs = null, IEnumerable<StatusEffectAsset>? effects = null)
    {
        // An omitted table becomes an empty list instead of null, so a test can register status
        // effects alone.
        var database = new DatabaseStats
        {
            statsAsset = new StatsAsset { stats = (stats ?? []).ToList() },
            attrsAsset = new AttrsAsset { attributes = (attrs ?? []).ToList() },
            statusEffectsAsset = new StatusEffectsAsset { statusEffects = (effects ?? []).ToList() },
        };
        Resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);
        return database;
    }

    public static Stats Character(string name, bool saveStats = false)
    {
        var go = new GameObject(name);
        var stats = go.AddComponent<Stats>();
        stats.saveStats = saveStats;
        return stats;
    }

    /// <summary>Records every notification of a character as "list:name:operation".</summary>
    public static List<string> Listen(Stats stats)
    {
        // The handlers go on adding to this list after the method returns, so a test may clear it
        // between steps, and nothing that happened before the call is in it. The name is whatever
        // the event carries: adding poison is heard as "stef:poison:Add", loading it as
        // "stef:id-poison:Change".
        var heard = new List<string>();
        stats.AddOnChangeStat(e => heard.Add($"stat:{e.name}:{e.operation}"));
        stats.AddOnChangeAttr(e => heard.Add($"attr:{e.name}:{e.operation}"));
        stats.AddOnChangeStef(e => heard.Add($"stef:{e.name}:{e.operation}"));
        return heard;
    }
}

/// <summary>What the actions of status-effect templates did, in order.</summary>
internal sealed class Journal
{
    public readonly List<string> entries = new();

    /// <summary>
    /// Evaluated anew on each read, so it follows later entries and clearing. It cuts at the first
    /// @, which a label must therefore not contain: "poison-end@161 by Hero" gives "poison-end".
    /// </summary>
    public IEnumerable<string> Labels => entries.Select(e => e.Split('@')[0]);
}

/// <summary>Writes "label@game-time by invoker" to its journal.</summary>
internal sealed class ActionRecord : IAction
{
    public Journal? journal;
    public string label = "";

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // The invariant culture fixes the decimal point, so a test can parse the time back under
        // any system language.
        journal!.entries.Add($"{label}@{Time.GameTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} by {target?.Name ?? "none"}");
        return true;
    }
}

/// <summary>Runs a stats operation when it runs (an end action that adds or removes status effects).</summary>
internal sealed class ActionInvoke : IAction
{
    // Copies of a template skip delegate fields, so the call travels in a shared holder.
    public Callback? callback;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        callback?.call(target);
        return true;
    }
}

internal sealed class Callback(Action<GameObject?> call)
{
    public readonly Action<GameObject?> call = call;
}

internal static class Templates
{
    /// <summary>An action-list template (outside every scene): a record action, optionally followed by a wait.</summary>
    public static Actions Recording(Journal journal, string label, float waitSeconds = 0f)
    {
        // LiveCopies recognises copies by the "template-" prefix, so a builder that drops it would
        // make those copies invisible to the count.
        var go = GameObject.CreateTemplate("template-" + label);
        var list = go.AddComponent<IActionsList>();
        var record = go.AddComponent<ActionRecord>();
        record.journal = journal;
        record.label = label;
        // The wait comes after the record, so the time noted is the start of each pass through the
        // list. At zero no wait action is added.
        if (waitSeconds > 0f)
        {
            var wait = go.AddComponent<ActionWait>();
            wait.waitTime = waitSeconds;
            list.actions = [record, wait];
        }
        else
        {
            list.actions = [record];
        }
        return go.AddComponent<Actions>();
    }

    /// <summary>
    /// Wraps one delegate as an action list, for tests whose end actions change the character. The
    /// delegate receives the target of the actions, which may be null.
    /// </summary>
    public static Actions Invoking(Action<GameObject?> call)
    {
        var go = GameObject.CreateTemplate("template-invoke");
        var list = go.AddComponent<IActionsList>();
        var action = go.AddComponent<ActionInvoke>();
        action.callback = new Callback(call);
        list.actions = [action];
        return go.AddComponent<Actions>();
    }

    /// <summary>Live copies of action-list templates in the loaded scenes.</summary>
    public static int LiveCopies() => GameObject.FindAllOfType<Actions>(includeInactive: true).Count(a => a.GameObject.Name.StartsWith("template-", StringComparison.Ordinal));
}
