/*
 * Resolves the sprite against the invoker and assigns it to the image widget within the same
 * frame; without a widget nothing happens.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets the sprite of an image widget.</summary>
public class ActionImageSprite : IAction
{
    public Image? image;
    public SpriteProperty sprite = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (image is not null) image.Sprite = sprite.GetValue(target);
        return true;
    }
}
