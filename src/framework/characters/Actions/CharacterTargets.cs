using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Characters;

internal static class CharacterTargets
{
    /// <summary>The character the target names for this invoker, or none.</summary>
    public static Character? Resolve(this TargetCharacter target, GameObject? invoker)
    {
        EnsureCharacterType();
        return target.GetCharacter(invoker) as Character;
    }

    /// <summary>The animator of the character the target names for this invoker, or none.</summary>
    public static CharacterAnimator? ResolveAnimator(this TargetCharacter target, GameObject? invoker) =>
        target.Resolve(invoker)?.GetCharacterAnimator();

    // The targets find characters by the character type; an action may run before any character was made.
    private static void EnsureCharacterType()
    {
        if (TargetCharacter.CharacterType is null && World.CurrentOrNull is not null) TargetCharacter.CharacterType = typeof(Character);
    }
}
