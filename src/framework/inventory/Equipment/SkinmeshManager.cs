using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>
/// Dresses a character's animated model in a garment and takes it off again. The garment copy
/// hangs under the model's root as "Skinwear-{0}" (the template's name), its meshes bound to the
/// model's bones by name.
/// </summary>
public static class SkinmeshManager
{
    public const string GARMENT_NAME = "Skinwear-{0}";

    /// <summary>The transforms of a model by name; a later transform of a name replaces an earlier one.</summary>
    public sealed class Bones : Dictionary<string, Transform>
    {
        public Bones() : base(StringComparer.Ordinal)
        {
        }
    }

    /// <summary>
    /// Where a character's animated model is rooted, installed by the animation subsystem; until it
    /// is, no character has a model and nothing can be worn.
    /// </summary>
    public static Func<Component, Transform?>? ModelRoot
    {
        get => World.CurrentOrNull?.Services.Find<ModelRootSeam>()?.Resolve;
        set => World.Current.Services.Set(value is null ? null : new ModelRootSeam(value));
    }

    private sealed record ModelRootSeam(Func<Component, Transform?> Resolve);

    public static string GarmentName(GameObject template) => string.Format(GARMENT_NAME, template.Name);

    /// <summary>Every transform under the root, depth first, a parent before its children, children in order.</summary>
    public static Bones GetBones(Transform root)
    {
        var bones = new Bones();
        var pending = new Stack<Transform>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var bone = pending.Pop();
            bones[bone.GameObject.Name] = bone;
            for (var i = bone.ChildCount - 1; i >= 0; i--) pending.Push(bone.GetChild(i));
        }
        return bones;
    }

    /// <summary>
    /// Puts a copy of the garment under the character's model root and returns it; none when the
    /// template or the character is missing or the character has no model. Rebinding the copy's
    /// skinned meshes to the model's bones waits for skinned meshes in the engine: the copy keeps
    /// its own children until then.
    /// </summary>
    public static GameObject? Wear(GameObject? template, Component? character)
    {
        if (!template.IsAlive() || RootOf(character) is not { } root) return null;
        var garment = EngineObject.Instantiate(template);
        garment.Name = GarmentName(template);
        garment.Transform.SetParent(root, worldPositionStays: false);
        return garment;
    }

    /// <summary>Removes the garment of that template from the character's model root, if it is worn. Always none.</summary>
    public static GameObject? TakeOff(GameObject? template, Component? character)
    {
        if (!template.IsAlive() || RootOf(character) is not { } root) return null;
        var name = GarmentName(template);
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name != name || child.GameObject.IsDestroyPending) continue;
            EngineObject.Destroy(child.GameObject);
            break;
        }
        return null;
    }

    private static Transform? RootOf(Component? character) =>
        character.IsAlive() && ModelRoot is { } resolve && resolve(character) is { } root && root.IsAlive() ? root : null;
}
