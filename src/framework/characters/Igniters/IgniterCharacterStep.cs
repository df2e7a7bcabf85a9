using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Fires on the character's foot steps of one side, or of any side.</summary>
public class IgniterCharacterStep : Igniter
{
    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public CharacterLocomotion.STEP step = CharacterLocomotion.STEP.Any;

    [NonSerialized] private Character? listening;

    protected override void OnStarted()
    {
        listening = character.Resolve(GameObject, this);
        listening?.onStep.AddListener(OnStep);
    }

    protected override void OnDestroyed()
    {
        if (isExitingApplication || !listening.IsAlive()) return;
        listening.onStep.RemoveListener(OnStep);
    }

    /// <summary>Whether a step of that kind fires an igniter set to <paramref name="wanted"/>.</summary>
    public static bool Fires(CharacterLocomotion.STEP wanted, CharacterLocomotion.STEP reported) =>
        wanted == CharacterLocomotion.STEP.Any || reported == CharacterLocomotion.STEP.Any || wanted == reported;

    private void OnStep(CharacterLocomotion.STEP kind)
    {
        if (Fires(step, kind) && listening.IsAlive()) ExecuteTrigger(listening.GameObject);
    }
}
