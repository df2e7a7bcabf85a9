/*
 * Resolves a setting to a live character component, or to null. GetCharacter picks the source by
 * target and hands an object from the invoker or a variable to FindAround, which searches it for a
 * CharacterType component. The result stays in cacheCharacter between calls, beside two ids that
 * decide whether a search can be skipped. Listening for changes goes through a TargetWatch that is
 * given the Invoke of eventChangeVariable.
 */
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// Where an action finds a character. The character component type belongs to the characters
/// subsystem: until it installs <see cref="CharacterType"/>, every kind but a fixed
/// <see cref="character"/> resolves to none.
/// </summary>
[Serializable]
public class TargetCharacter
{
    /// <summary>Which character a target names: the player, the invoker, a given character, or one held in a variable.</summary>
    public enum Target
    {
        Player = 0,
        Invoker = 1,
        Character = 2,
        LocalVariable = 3,
        GlobalVariable = 4,
        ListVariable = 5,
    }

    /// <summary>The component type that is a character, set by the characters subsystem.</summary>
    public static Type? CharacterType
    {
        get => WorldValue<TargetCharacter, Type>.Get();
        set => WorldValue<TargetCharacter, Type>.Set(value);
    }

    public Target target = Target.Character;
    public Component? character;
    public HelperLocalVariable local = new();
    public HelperGlobalVariable global = new();
    public HelperGetListVariable list = new();

    /// <summary>
    /// Id of the object that carries the last resolved character, or 0 when the last call found
    /// none.
    /// </summary>
    [NonSerialized]
    public int cacheInstanceID;

    /// <summary>
    /// Id of the invoker last searched, not of the character's object, which can be a child or
    /// parent of it.
    /// </summary>
    [NonSerialized]
    public int cacheCharacterID;

    [NonSerialized]
    public Component? cacheCharacter;

    public Signal eventChangeVariable = new();

    [NonSerialized]
    private TargetWatch? watch;

    public TargetCharacter()
    {
    }

    public TargetCharacter(Target target) => this.target = target;

    public Component? GetCharacter(GameObject? invoker)
    {
        switch (target)
        {
            case Target.Player:
                // Read afresh on each call and only from the player's own object; children and
                // parents are not searched here.
                cacheCharacter = HookPlayer.Instance.IsAlive() && CharacterType is not null ? HookPlayer.Instance.GameObject.GetComponent(CharacterType) : null;
                break;
            case Target.Invoker:
                if (!invoker.IsAlive())
                {
                    cacheCharacter = null;
                    break;
                }
                // Searches again only for a different invoker or once the cached component is
                // gone, so repeated calls from one invoker skip the hierarchy walk.
                if (cacheCharacterID != invoker.InstanceId || !cacheCharacter.IsAlive())
                {
                    cacheCharacter = FindAround(invoker);
                    cacheCharacterID = invoker.InstanceId;
                }
                break;
            case Target.Character:
                cacheCharacter = character.IsAlive() ? character : null;
                break;
            case Target.LocalVariable:
                FromValue(local.Get(invoker));
                break;
            case Target.GlobalVariable:
                FromValue(global.Get(invoker));
                break;
            case Target.ListVariable:
                FromValue(list.Get(invoker));
                break;
        }
        cacheInstanceID = cacheCharacter.IsAlive() ? cacheCharacter.GameObject.InstanceId : 0;
        return cacheCharacter.IsAlive() ? cacheCharacter : null;
    }

    private void FromValue(VariableValue value)
    {
        var go = TargetValues.AsObject(value);
        if (go is null) return;
        // The id compared is that of the character's object. If the variable holds object 10 and
        // the character sits on its child 12, cacheInstanceID becomes 12 and the next call
        // searches 10 again; a variable holding 12 itself skips the search.
        if (go.InstanceId != cacheInstanceID) cacheCharacter = FindAround(go);
    }

    /// <summary>On the object or below it, else on the object or above it.</summary>
    private static Component? FindAround(GameObject go)
    {
        if (CharacterType is null) return null;
        foreach (var c in go.GetComponentsInChildren<Component>())
            if (CharacterType.IsInstanceOfType(c)) return c;
        foreach (var c in go.GetComponentsInParent<Component>())
            if (CharacterType.IsInstanceOfType(c)) return c;
        return null;
    }

    public void StartListeningVariableChanges(GameObject? invoker)
    {
        (watch ??= new TargetWatch(eventChangeVariable.Invoke)).Start(Scope, local, global, list, invoker);
    }

    /// <summary>
    /// Does nothing if listening never started. Scope is worked out from the current target, so
    /// keep target unchanged between start and stop, or the two calls pass different scopes.
    /// </summary>
    public void StopListeningVariableChanges(GameObject? invoker)
    {
        watch?.Stop(Scope, local, global, list, invoker);
    }

    /// <summary>
    /// The flags go in the order local, list, global. At most one is true, and none for the player,
    /// the invoker or a fixed character.
    /// </summary>
    private Variable.VarType? Scope => TargetValues.ScopeOf(target == Target.LocalVariable, target == Target.ListVariable, target == Target.GlobalVariable);

    public override string ToString() => target switch
    {
        Target.Player => "Player",
        Target.Invoker => "Invoker",
        Target.Character => character.IsAlive() ? character.GameObject.Name : "(none)",
        Target.LocalVariable => local.ToString(),
        Target.GlobalVariable => global.ToString(),
        Target.ListVariable => list.ToString() ?? "",
        _ => "(unknown)",
    };
}
