/*
 * Reflects over the engine and framework assemblies and fails when a type holds static state that
 * the allow-list does not name. The single test feeds both assemblies through MutableStatics,
 * turns each field into a text key with Key, and drops the keys found in Allowed. What is left is
 * the failure message. Nothing is run or instantiated: the verdict rests on how the fields are
 * declared, not on what they hold at run time.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Framework.Tests.Architecture;

/// <summary>
/// Engine and framework keep their mutable state in a world. A static field that can change, or a
/// static collection, is allowed only where it is listed here with the reason it holds no world's state.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// Keys must match Key exactly: the full type name, a dot, then the field name, compared by
    /// ordinal, so a renamed type or field needs its entry renamed too. A nested type is joined to
    /// its outer type with a plus sign, as in Behaviour+StepCache. The test looks up keys only; the
    /// values are reasons for the reader. Repeating a key does not throw, the later reason just
    /// replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Quillon.Engine.World.stepping"] = "the resolver: the world stepping on this thread",
        ["Quillon.Engine.World.Ambient"] = "the resolver: the world of this flow of execution",
        ["Quillon.Engine.World.host"] = "the resolver: the world the host made",
        ["Quillon.Engine.Logging.Log.Sinks"] = "sinks belong to the flow that added them",
        ["Quillon.Engine.Logging.Log.hostSinks"] = "the host's console and log file, which hear the whole process",
        ["Quillon.Engine.Storage.DataFolderLock.HeldHere"] = "the data folders this process has locked: a lock belongs to the process (locked)",
        ["Quillon.Engine.Objects.EngineObject.nextInstanceId"] = "an atomic source of ids, which only need to differ",
        ["Quillon.Engine.Scenes.Scene.nextHandle"] = "an atomic source of handles, which only need to differ",
        ["Quillon.Engine.UI.EventDispatch.pool"] = "scratch lists, one pool per thread",
        ["Quillon.Engine.Serialization.RecordSerializer+JsonOutput.spare"] = "a scratch buffer, one per thread",
        ["Quillon.Engine.Objects.Behaviour+StepCache.Masks"] = "which steps a type overrides, a fact of the type (locked)",
        ["Quillon.Engine.Objects.TemplateCopier.UnmanagedCache"] = "whether a type holds references, a fact of the type (locked)",
        ["Quillon.Engine.Serialization.PersistedFields.Cache"] = "the persisted fields of a type, a fact of the type",
        ["Quillon.Engine.Serialization.RecordPlans.Simple"] = "the codecs of the simple types, filled once and only read",
        ["Quillon.Core.Easing.Shapes"] = "the easing functions, never changed",
        ["Quillon.Core.Igniter.NO_OBJECT"] = "the empty parameter list, never written",
        ["Quillon.Core.Actions.EmptyParameters"] = "the empty parameter list, never written",
        ["Quillon.Services.FloatingTextDisplay.Spread"] = "fixed offsets, never changed",
        ["Quillon.Services.SimulatedAdService.Numbers"] = "the countdown's digits, never changed",
        ["Quillon.Stats.Formula.ALLOWED_MATH_SYMBOLS"] = "the formula language's symbols, never changed",
        ["Quillon.Stats.Formula.OPERATIONS"] = "the formula language's operations, never changed",
        ["Quillon.Variables.Tag.PALETTE"] = "the tag colours, never changed",
        ["Quillon.Variables.Tag.PALETTE_NAMES"] = "the tag colour names, never changed",
        ["Quillon.Engine.StartupHookDiscovery.Hooks"] = "the start-up methods of an assembly, a fact of the assembly",
        ["Quillon.Engine.StartupHookDiscovery.loads"] = "an atomic count of the process's assembly loads, which only makes the hooks be found again",
        ["Quillon.Engine.StartupHookDiscovery.clientHooks"] = "the start-up methods of the loaded assemblies, a fact of the process until another loads",
        ["Quillon.Engine.Serialization.RecordPlan.Notes"] = "where the read in progress on this thread notes what it skipped",
        ["Quillon.Engine.Serialization.RecordPlan.Refused"] = "where the read in progress on this thread names the values it refused one by one",
        ["Quillon.Stats.Formula.NUM_ITERATIONS"] = "the depth of the evaluation in progress on this thread",
        ["Quillon.Stats.Formula.edits"] = "an atomic count of formula edits: an edit anywhere only makes cached values recompute",
        ["Quillon.Stats.FormulaProgram.Cache"] = "compiled programs by formula text, immutable once made (locked)",
        ["Quillon.Stats.FormulaProgram+SlotStack.current"] = "scratch of the evaluation in progress on this thread",
        ["Quillon.Stats.StatValueSource.work"] = "scratch of the change in progress on this thread",
        ["Quillon.Stats.Stats+StatReads.current"] = "scratch of the evaluation in progress on this thread",
        ["Quillon.Engine.Physics.Contacts.enters"] = "scratch handler lists of the contact being delivered on this thread",
        ["Quillon.Engine.Physics.Contacts.stays"] = "scratch handler lists of the contact being delivered on this thread",
        ["Quillon.Engine.Physics.Contacts.leaves"] = "scratch handler lists of the contact being delivered on this thread",
        ["Quillon.Engine.Physics.Contacts.collisions"] = "scratch handler lists of the contact being delivered on this thread",
    };

    /// <summary>
    /// Yields lazily each static field that can be reassigned or whose declared type is a
    /// collection. Readonly alone does not clear a field, since the contents of a readonly array or
    /// dictionary can still change. A readonly field of another type, such as a plain object, is
    /// not yielded.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // Compiler-generated types hold statics nobody wrote, such as cached lambda delegates,
            // and enum members are themselves static fields. The attribute is checked on the type
            // only, so the backing field of a static auto-property in an ordinary class is still
            // examined.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.IsEnum) continue;
            // DeclaredOnly ties each field to the type that declares it, which is the type Key
            // names. Private fields count as much as public ones.
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A const is a static field to reflection, but its value is fixed at compile time.
                if (f.IsLiteral) continue;
                var changeable = !f.IsInitOnly;
                // Both interface checks are needed: HashSet, for one, implements only the generic
                // ICollection, while an older collection may implement only the other. The
                // declared type decides, so a collection stored in a field typed as object does
                // not count here.
                var collection = f.FieldType.IsArray || typeof(ICollection).IsAssignableFrom(f.FieldType)
                    || f.FieldType.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
                if (changeable || collection) yield return f;
            }
        }
    }

    /// <summary>
    /// For a generic type FullName carries the arity mark, so a field of Singleton would be keyed
    /// under a name ending in a backtick and 1.
    /// </summary>
    private static string Key(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    [Fact]
    public void Engine_and_framework_hold_no_static_state_outside_the_listed_exceptions()
    {
        // World and Singleton serve only as handles to their assemblies; the open generic form is
        // enough for that. Sorting by ordinal keeps the failure list in the same order from run to
        // run.
        var found = new[] { typeof(World).Assembly, typeof(Singleton<>).Assembly }
            .SelectMany(MutableStatics)
            .Select(Key)
            .Where(k => !Allowed.ContainsKey(k))
            .Order(StringComparer.Ordinal)
            .ToArray();

        Assert.True(found.Length == 0, "static state outside a world:\n" + string.Join("\n", found));
    }
}
