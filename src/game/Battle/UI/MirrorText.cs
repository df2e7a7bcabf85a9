using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Game;

/// <summary>Copies a text's content to another text, so a price shows on the plate and on the button over it.</summary>
public sealed class MirrorText : Behaviour
{
    public Text? source;
    public Text? target;

    protected override void OnAfterUpdate()
    {
        if (source.IsAlive() && target.IsAlive() && !ReferenceEquals(source.Content, target.Content)) target.Content = source.Content;
    }
}
