using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Rendering;

/// <summary>Anything drawn in the 3D view. The host draws every live renderer through each camera.</summary>
public abstract class Renderer : Behaviour
{
    private static List<Renderer> Live => World.Current.Registry<Renderer>();

    public Color Color = Color.White;

    /// <summary>Drawn after renderers with a smaller order.</summary>
    public int SortingOrder;

    /// <summary>
    /// Set on what never moves nor changes its look (floors, walls, steps): hosts may merge such
    /// renderers into a few large meshes, rebuilt only when one of them does change after all.
    /// </summary>
    public bool IsStatic;

    public static IReadOnlyList<Renderer> All => Live;

    /// <summary>Materials to draw with; when there is one, the first one's colour and texture are the renderer's look.</summary>
    public Material[] Materials = [];

    private bool ownsFirstMaterial;

    /// <summary>The colour the renderer is drawn with.</summary>
    public Color MainColor => Materials.Length > 0 ? Materials[0].Color : Color;

    /// <summary>
    /// The renderer's own instance of its first material, copied on first use so that changing it
    /// leaves other renderers sharing the material alone; none without materials.
    /// </summary>
    public Material? OwnMaterial()
    {
        if (Materials.Length == 0) return null;
        if (!ownsFirstMaterial)
        {
            Materials[0] = new Material(Materials[0]);
            ownsFirstMaterial = true;
        }
        return Materials[0];
    }

    /// <summary>Whether some camera saw it at the last visibility pass (only kept while visibility is watched).</summary>
    public bool IsVisible { get; internal set; }

    protected internal override void OnEnabled() => World.Registry<Renderer>().Add(this);

    protected internal override void OnDisabled()
    {
        World.Registry<Renderer>().Remove(this);
        IsVisible = false;
    }
}

/// <summary>The shaded primitives a <see cref="ShapeRenderer"/> draws.</summary>
public enum PrimitiveShape
{
    Box = 0,
    Sphere = 1,
    Capsule = 2,
    Plane = 3,
    Cylinder = 4,
}

/// <summary>A primitive shape of unit size (scaled by the transform), in a colour or a texture.</summary>
public sealed class ShapeRenderer : Renderer
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Texture2D? Texture;
    public bool Wireframe;

    /// <summary>The texture drawn: the first material's, else the renderer's own.</summary>
    public Texture2D? MainTexture => Materials.Length > 0 && Materials[0].MainTexture is { } t ? t : Texture;
}

/// <summary>A sprite on a quad facing the transform's back (towards a camera looking forward).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    /// <summary>World units per sprite pixel.</summary>
    public float PixelsPerUnit = 100f;

    public bool FlipX;
}

/// <summary>A text label in the world, always facing the camera.</summary>
public sealed class TextLabel : Renderer
{
    public string Text = "";
    public float Size = 0.5f;
    public FontWeight Weight = FontWeight.Regular;

    /// <summary>Where the label's anchor sits in its text box (0.5, 0.5 centres it).</summary>
    public Vector2 Alignment = new(0.5f, 0.5f);
}

/// <summary>Screen captures, written by the host after the frame is drawn.</summary>
public static class ScreenCapture
{
    /// <summary>Asks for a PNG of the next drawn frame. False when there is no display to capture.</summary>
    public static bool CaptureScreenshot(string path)
    {
        var backend = World.CurrentOrNull?.CaptureBackend;
        if (backend is null)
        {
            Log.Warning($"Screen capture unavailable without a display: {path}");
            return false;
        }
        backend.Request(path);
        return true;
    }
}

/// <summary>A host's screen capture: requests queue up and the host writes them after drawing.</summary>
public sealed class ScreenCaptureBackend
{
    private readonly List<string> requests = new();

    public void Request(string path)
    {
        lock (requests) requests.Add(path);
    }

    /// <summary>The host takes the pending requests after drawing.</summary>
    public string[] TakeRequests()
    {
        lock (requests)
        {
            if (requests.Count == 0) return [];
            var r = requests.ToArray();
            requests.Clear();
            return r;
        }
    }
}
