using Quillon.Characters;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Fires when a character lands, and can store its vertical speed at the landing.</summary>
public class IgniterOnLand : Igniter
{
    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public VariableProperty storeVerticalSpeed = new();

    protected override void OnStarted()
    {
        if (character.GetCharacter(GameObject) is Character c) c.onLand.AddListener(OnLand);
    }

    private void OnLand(float verticalSpeed)
    {
        // A character that can no longer be found reports nothing.
        if (character.GetCharacter(GameObject) is not { } c) return;
        // Stored before firing, so that whatever the firing runs can read this landing's speed.
        storeVerticalSpeed.Set(verticalSpeed, c.GameObject);
        ExecuteTrigger(c.GameObject);
    }
}
