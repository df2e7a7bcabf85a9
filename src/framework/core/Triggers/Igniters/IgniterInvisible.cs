using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Core;

/// <summary>Fires when this object's renderer leaves every camera's view.</summary>
public class IgniterInvisible : Igniter, IBecameInvisibleHandler
{
    protected override void OnEnabled() => RendererVisibility.Join(World);

    public void OnBecameInvisible() => ExecuteTrigger(GameObject);
}
