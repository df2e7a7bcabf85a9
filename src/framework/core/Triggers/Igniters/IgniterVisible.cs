using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Core;

/// <summary>Fires when this object's renderer comes into a camera's view.</summary>
public class IgniterVisible : Igniter, IBecameVisibleHandler
{
    protected override void OnEnabled() => RendererVisibility.Join(World);

    public void OnBecameVisible() => ExecuteTrigger(GameObject);
}
