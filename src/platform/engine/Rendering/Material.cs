using Quillon.Engine.Mathematics;
using Quillon.Engine.Resources;

namespace Quillon.Engine.Rendering;

/// <summary>How a renderer's surface looks: a main colour, a main texture and, for layered looks, a texture array.</summary>
public sealed class Material : Asset
{
    public Color Color = Color.White;

    public Texture2D? MainTexture;

    public Texture2D[] TextureArray = [];

    public Material()
    {
    }

    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        TextureArray = [.. source.TextureArray];
    }
}
