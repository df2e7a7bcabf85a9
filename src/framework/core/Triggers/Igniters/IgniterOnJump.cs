using Quillon.Characters;

namespace Quillon.Core;

/// <summary>Reports the character's jumps: every jump with a negative chain, else only that jump of a chain.</summary>
public class IgniterOnJump : Igniter
{
    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public int jumpChain;

    protected override void OnStarted()
    {
        if (character.GetCharacter(GameObject) is Character c) c.onJump.AddListener(OnJump);
    }

    private void OnJump(int chain)
    {
        if (jumpChain >= 0 && chain != jumpChain) return;
        if (character.GetCharacter(GameObject) is { } c) ExecuteTrigger(c.GameObject);
    }
}
