using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

internal static class CharacterTargets
{
    /// <summary>The character the target names for this invoker, or none; for a search where none is an answer.</summary>
    public static Character? Resolve(this TargetCharacter target, GameObject? invoker)
    {
        EnsureCharacterType();
        return target.GetCharacter(invoker) as Character;
    }

    /// <summary>The character the target names for this invoker, or none, which <paramref name="owner"/> says once.</summary>
    public static Character? Resolve(this TargetCharacter target, GameObject? invoker, Component owner)
    {
        if (target.Resolve(invoker) is { } character) return character;
        if (Refusal.First(owner, "no-character")) Refusal.Warn(owner, NoCharacter(target, invoker));
        return null;
    }

    /// <summary>The animator of the character the target names for this invoker, or none.</summary>
    public static CharacterAnimator? ResolveAnimator(this TargetCharacter target, GameObject? invoker, Component owner)
    {
        if (target.Resolve(invoker, owner) is not { } character) return null;
        if (character.GetCharacterAnimator() is { } animator) return animator;
        if (Refusal.First(owner, "no-animator")) Refusal.Warn(owner, $"the character '{character.GameObject.Name}' has no character animator; add a {nameof(CharacterAnimator)} (or build it with {nameof(CharacterFactory)})");
        return null;
    }

    private static string NoCharacter(TargetCharacter target, GameObject? invoker) => target.target switch
    {
        TargetCharacter.Target.Character => "its character target is left empty; set its character, or aim it at the Player or the Invoker",
        TargetCharacter.Target.Player => "there is no player character; add a PlayerCharacter (for example with CharacterFactory.CreatePlayer)",
        TargetCharacter.Target.Invoker => invoker is null
            ? "it was run without an invoker; run it from a trigger, or aim it at a set character"
            : $"its invoker '{invoker.Name}' has no character on it or around it",
        _ => "the variable its character target reads holds no character",
    };

    // The targets find characters by the character type; an action may run before any character was made.
    private static void EnsureCharacterType()
    {
        if (TargetCharacter.CharacterType is null && World.CurrentOrNull is not null) TargetCharacter.CharacterType = typeof(Character);
    }
}
