using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Hangs an object on a bone of the character's model, or takes what hangs there off (dropping or destroying it).</summary>
public class ActionCharacterAttachment : IAction
{
    /// <summary>Whether the attachment action hangs an object on a bone, takes one off, or destroys it.</summary>
    public enum Action
    {
        Attach = 0,
        Detach = 1,
        Remove = 2,
    }

    /// <summary>Whether an attached object keeps its world pose or takes its offset in the bone's space.</summary>
    public enum Space
    {
        World = CharacterAttachments.SPACE_WORLD,
        Self = CharacterAttachments.SPACE_SELF,
    }

    public TargetCharacter character = new();
    public Action action = Action.Attach;
    public HumanBodyBones bone = HumanBodyBones.RightHand;
    public TargetGameObject instance = new(TargetGameObject.Target.GameObject);
    public Space space = Space.Self;
    public Vector3 position = Vector3.Zero;
    public Vector3 rotation = Vector3.Zero;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (character.ResolveAnimator(invoker, this)?.GetCharacterAttachments() is not { } attachments) return true;
        if (action != Action.Attach)
        {
            attachments.DetachOrDestroy(bone, action == Action.Remove);
            return true;
        }
        if (instance.GetGameObject(invoker) is not { } obj) return true;
        attachments.Attach(bone, obj, position, Euler.FromEuler(rotation), (int)space);
        return true;
    }
}
