using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Keeps the object's world position, world rotation and local scale from save to load.</summary>
public class RememberTransform : RememberBase
{
    /// <summary>A remembered transform's saved record: position, rotation and scale.</summary>
    [Serializable]
    public class Memory
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
    }

    public bool rememberPosition = true;
    public bool rememberRotation = true;
    public bool rememberScale = true;

    public override string GetUniqueName() => gid;

    public override Type GetSaveDataType() => typeof(Memory);

    /// <summary>All three, whatever the flags: the flags only decide what a load applies.</summary>
    public override object? GetSaveData()
    {
        var memory = new Memory
        {
            position = Transform.Position,
            rotation = Transform.Rotation,
            scale = Transform.LocalScale,
        };
        if (SaveLoadManager.SHOW_DEBUG) Log.Info("Saving data: " + VectorText.Format(memory.scale), this);
        return memory;
    }

    protected override void DescribeSavedState(ChangeWatch watch)
    {
        watch.Add(Transform.Position);
        watch.Add(Transform.Rotation);
        watch.Add(Transform.LocalScale);
    }

    // The object stays where the scene put it until a record arrives.
    public override void ResetData() => changes.Count();

    public override void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is not Memory memory || isDestroyed) return;
        if (SaveLoadManager.SHOW_DEBUG) Log.Info("On Load Memory Transform: " + VectorText.Format(memory.scale), this);
        if (rememberPosition) Transform.Position = memory.position;
        if (rememberRotation) Transform.Rotation = memory.rotation;
        if (rememberScale) Transform.LocalScale = memory.scale;
    }
}
