/*
 * Supplies a picture for an item, falling back to a procedurally drawn one when the item has no
 * sprite. The type mask picks a shape, and the shape and colour together look up a sprite in a
 * cache held by the current world. On a miss, every pixel of a new texture is computed by a pure
 * function of shape, position and three tones, and the result is cached. Callers asking for the
 * same pair therefore share one sprite, and changing it changes it for them all.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Inventory;

/// <summary>
/// The picture of an item: its own sprite, else one drawn from its first type (a flask, a blade,
/// a shield, a scroll, a ring, a gem) in its colour. Drawn pictures are kept by the world.
/// </summary>
public static class ItemIcon
{
    public const int SIZE = 48;

    /// <summary>The figures drawn for items that have no sprite of their own.</summary>
    public enum Shape
    {
        /// <summary>
        /// The values are bit positions in an item's type mask, since ShapeOf casts a bit index
        /// straight to this enum; renumbering changes which picture a type gets.
        /// </summary>
        Flask = 0,
        Blade = 1,
        Shield = 2,
        Scroll = 3,
        Ring = 4,
        Gem = 5,
    }

    private sealed class Cache
    {
        public readonly Dictionary<(Shape, Color), Sprite> sprites = new();
    }

    public static Sprite? Of(Item? item)
    {
        if (!item.IsAlive()) return null;
        if (item.sprite is { } own) return own;
        return Drawn(ShapeOf(item.itemTypes), item.itemColor);
    }

    /// <summary>The shape of the lowest type in the mask (types past the named shapes are gems).</summary>
    public static Shape ShapeOf(int mask)
    {
        if (mask == 0) return Shape.Gem;
        // The lowest set bit wins: mask 6 (bits 1 and 2) gives 1, a Blade, while mask 512 gives 9,
        // past the last shape, so a Gem.
        var type = System.Numerics.BitOperations.TrailingZeroCount(mask);
        return type <= (int)Shape.Gem ? (Shape)type : Shape.Gem;
    }

    public static Sprite Drawn(Shape shape, Color color)
    {
        var cache = World.Current.Services.Get<Cache>().sprites;
        if (cache.TryGetValue((shape, color), out var sprite)) return sprite;
        var texture = new Texture2D(SIZE, SIZE);
        var light = Mix(color, Color.White, 0.45f);
        var dark = Mix(color, Color.Black, 0.45f);
        // Sampling at pixel centres keeps the figures symmetric: x runs from 0.5/48 to 47.5/48.
        for (var y = 0; y < SIZE; y++)
        for (var x = 0; x < SIZE; x++)
            texture.SetPixel(x, y, Pixel(shape, new Vector2((x + 0.5f) / SIZE, (y + 0.5f) / SIZE), color, light, dark));
        texture.Apply();
        sprite = new Sprite(texture);
        cache[(shape, color)] = sprite;
        return sprite;
    }

    /// <summary>
    /// Alpha is forced to 1, so the light and dark tones are opaque even when the item's colour is
    /// not. A channel of 0.2 becomes 0.56 in light and 0.11 in dark.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    // p in 0..1, y down.
    private static Color Pixel(Shape shape, Vector2 p, Color body, Color light, Color dark)
    {
        switch (shape)
        {
            case Shape.Flask:
            {
                var bulb = Vector2.Distance(p, new Vector2(0.5f, 0.64f));
                // The bulb is tested before the neck, so it wins where they overlap, between y
                // 0.34 and 0.4.
                if (bulb < 0.3f) return bulb > 0.26f ? dark : p.Y < 0.56f ? light.WithAlpha(0.55f) : body;
                if (MathF.Abs(p.X - 0.5f) < 0.09f && p.Y > 0.2f && p.Y < 0.4f) return light.WithAlpha(0.7f);
                if (MathF.Abs(p.X - 0.5f) < 0.12f && p.Y > 0.12f && p.Y <= 0.2f) return dark;
                return Color.Clear;
            }
            case Shape.Blade:
            {
                // A diagonal blade, a cross guard, a grip and a pommel at its end.
                var along = (p.X - p.Y) * 0.7071f;
                // Here d runs along the diagonal from the centre, while the value above measures
                // the offset across it. Point (0.7, 0.7) gives 0 across and d of about 0.28,
                // inside the blade. Subtracting the offset from 0.42 tapers the tip.
                var d = (p.X + p.Y - 1f) * 0.7071f;
                if (MathF.Abs(along) < 0.075f && d > -0.1f && d < 0.42f - MathF.Abs(along)) return along > 0.01f ? Mix(body, Color.White, 0.75f) : light;
                if (MathF.Abs(d + 0.12f) < 0.045f && MathF.Abs(along) < 0.2f) return dark;
                if (MathF.Abs(along) < 0.045f && d <= -0.12f && d > -0.32f) return body;
                if (Vector2.Distance(p, new Vector2(0.27f, 0.27f)) < 0.065f) return dark;
                return Color.Clear;
            }
            case Shape.Shield:
            {
                var x = MathF.Abs(p.X - 0.5f);
                // Straight sides down to 0.55, then a quarter ellipse closing at 0.9; at y 0.725
                // the half-width is about 0.31. The Max keeps the root's argument from going
                // negative below that.
                var edge = p.Y < 0.55f ? 0.36f : 0.36f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((p.Y - 0.55f) / 0.35f, 2)));
                if (p.Y > 0.12f && p.Y < 0.9f && x < edge) return x > edge - 0.05f || p.Y < 0.17f ? dark : x < 0.04f ? light : body;
                return Color.Clear;
            }
            case Shape.Scroll:
            {
                // Bands 0.05 high are numbered from the top, and 1, 4, 7 and 10 become lines of
                // writing; y 0.27 falls in band 1.
                if (p.X > 0.22f && p.X < 0.78f && p.Y > 0.2f && p.Y < 0.8f)
                    return ((int)((p.Y - 0.2f) * 20f) % 3 == 1 && p.X > 0.3f && p.X < 0.7f) ? dark : light;
                if ((MathF.Abs(p.Y - 0.2f) < 0.07f || MathF.Abs(p.Y - 0.8f) < 0.07f) && p.X > 0.16f && p.X < 0.84f) return body;
                return Color.Clear;
            }
            case Shape.Ring:
            {
                var d = Vector2.Distance(p, new Vector2(0.5f, 0.58f));
                if (d > 0.2f && d < 0.29f) return p.Y < 0.5f ? light : body;
                if (Vector2.Distance(p, new Vector2(0.5f, 0.24f)) < 0.1f) return Mix(light, Color.White, 0.5f);
                return Color.Clear;
            }
            default:
            {
                var q = new Vector2(MathF.Abs(p.X - 0.5f), p.Y - 0.5f);
                // A diamond about 0.32 wide and 0.38 high from its centre, lit above the middle
                // and dark below.
                if (q.X * 1.2f + MathF.Abs(q.Y) < 0.38f) return q.Y < 0f ? (q.X < 0.1f ? light : body) : dark;
                return Color.Clear;
            }
        }
    }
}
