using Quillon.Engine.Resources;

namespace Quillon.Engine.Rendering;

/// <summary>A mesh's named blend shapes, each with a weight (0 to 100): kept as data for the hosts and animation.</summary>
public sealed class BlendShapeMesh : Asset
{
    public readonly List<string> blendShapes = new();

    public int GetBlendShapeIndex(string name) => blendShapes.IndexOf(name);

    public int BlendShapeCount => blendShapes.Count;
}

/// <summary>A renderer of a deformable mesh: holds the weight of each of its mesh's blend shapes.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public BlendShapeMesh? SharedMesh;

    private float[] weights = [];

    public float GetBlendShapeWeight(int index) => index >= 0 && index < weights.Length ? weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (SharedMesh is null || index < 0 || index >= SharedMesh.BlendShapeCount) return;
        if (weights.Length < SharedMesh.BlendShapeCount) Array.Resize(ref weights, SharedMesh.BlendShapeCount);
        weights[index] = weight;
    }
}
