using Quillon.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Quillon.Desktop;

/// <summary>
/// GPU copies of engine textures, one per instance. Pixel textures are uploaded again when their
/// version changes; file textures are read once from the assets folder. A file that cannot be
/// read is reported once and then skipped.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly string assetsDirectory;
    private readonly Dictionary<Engine.Rendering.Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public RTexture Texture;
        public int Version = int.MinValue;
        public bool Failed;
    }

    public TextureCache(string assetsDirectory) => this.assetsDirectory = assetsDirectory;

    /// <summary>The GPU texture, or false when there is nothing to draw.</summary>
    public bool TryGet(Engine.Rendering.Texture2D texture, out RTexture result)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            entries.Add(texture, e);
        }
        if (!e.Failed)
        {
            if (texture.FilePath is { } file)
            {
                if (e.Texture.Id == 0) LoadFile(texture, file, e);
            }
            else if (e.Version != texture.Version || e.Texture.Id == 0)
            {
                Upload(texture, e);
            }
        }
        result = e.Texture;
        return !e.Failed && e.Texture.Id != 0;
    }

    private void LoadFile(Engine.Rendering.Texture2D texture, string file, Entry e)
    {
        var path = Path.IsPathRooted(file) ? file : Path.Combine(assetsDirectory, file);
        if (!File.Exists(path))
        {
            Log.Error($"Texture file not found: {path}");
            e.Failed = true;
            return;
        }
        var t = LoadTexture(path);
        if (t.Id == 0)
        {
            Log.Error($"Texture file could not be read: {path}");
            e.Failed = true;
            return;
        }
        Configure(t);
        e.Texture = t;
        texture.SetSize(t.Width, t.Height);
    }

    private static void Upload(Engine.Rendering.Texture2D texture, Entry e)
    {
        var pixels = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        if (w <= 0 || h <= 0 || pixels.Length < w * h * 4)
        {
            // Resized without new pixels: keep what was drawn last.
            e.Version = texture.Version;
            return;
        }
        if (e.Texture.Id != 0 && (e.Texture.Width != w || e.Texture.Height != h))
        {
            UnloadTexture(e.Texture);
            e.Texture = default;
        }
        fixed (byte* p = pixels)
        {
            if (e.Texture.Id == 0)
            {
                var id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                if (id == 0)
                {
                    Log.Error($"Texture could not be uploaded: {texture.Name}");
                    e.Failed = true;
                    return;
                }
                e.Texture = new RTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Configure(e.Texture);
            }
            else
            {
                UpdateTexture(e.Texture, p);
            }
        }
        e.Version = texture.Version;
    }

    // Smooth when scaled, and clamped: repeating would bleed the opposite edge into a sprite's border.
    private static void Configure(RTexture t)
    {
        SetTextureFilter(t, TextureFilter.Bilinear);
        SetTextureWrap(t, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Texture.Id != 0) UnloadTexture(e.Texture);
        entries.Clear();
    }
}
