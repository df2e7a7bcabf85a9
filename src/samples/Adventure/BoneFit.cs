using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Inventory;

namespace Quillon.Samples.Adventure;

/// <summary>
/// Keeps a garment worn under a model's root on one of the model's bones by name, so a helm
/// turns and bobs with the head it sits on. The bone is looked up once, when the garment is worn.
/// </summary>
public sealed class BoneFit : Behaviour
{
    public string bone = "";

    private Transform? target;

    protected override void OnStarted()
    {
        if (Transform.Parent is not { } root) return;
        if (SkinmeshManager.GetBones(root).TryGetValue(bone, out var found)) target = found;
        else Log.Warning($"The garment '{GameObject.Name}' found no bone '{bone}' on '{root.GameObject.Name}'.", this);
        Fit();
    }

    protected override void OnAfterUpdate() => Fit();

    private void Fit()
    {
        if (!target.IsAlive()) return;
        Transform.Position = target.Position;
        Transform.Rotation = target.Rotation;
    }
}
