/*
 * Paints a 64 by 64 portrait pixel by pixel, testing each pixel centre against a few shapes, where
 * a later shape overwrites an earlier one.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Game.Content;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

/// <summary>Small boss portraits for the boss panels, rasterised once from the creature's colours.</summary>
internal static class CreatureIcon
{
    public const int SIZE = 64;

    /// <summary>
    /// Each call allocates a new texture and sprite, so keep the result instead of calling
    /// repeatedly.
    /// </summary>
    public static Sprite Make(CreatureLook look, bool boss)
    {
        var texture = new Texture2D(SIZE, SIZE);
        var c = new Vector2(SIZE / 2f, SIZE / 2f + 2f);
        for (var y = 0; y < SIZE; y++)
        for (var x = 0; x < SIZE; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var color = Color.Clear;
            var d = Vector2.Distance(p, c);
            if (d < 26f) color = d > 23f ? look.Accent : look.Body;
            if (Vector2.Distance(p, c + new Vector2(-6f, -8f)) < 6f) color = CreatureGraphic.Lighten(look.Body, 0.35f);
            foreach (var ex in new[] { -9f, 9f })
            {
                var e = c + new Vector2(ex, -1f);
                if (Vector2.Distance(p, e) < 5.5f) color = Color.White;
                if (Vector2.Distance(p, e + new Vector2(1.2f, 1f)) < 2.8f) color = new Color(0.1f, 0.1f, 0.15f);
            }
            // The crown: rows 9 to 11 are solid from x 19 to 45, while rows 4 to 8 keep only
            // columns where (x - 18) % 9 is below 4, such as 27 to 30, which leaves separate
            // spikes.
            if (boss && y < 12 && y > 3 && x > 18 && x < 46 && (y > 8 || (x - 18) % 9 < 4)) color = look.Eye;
            texture.SetPixel(x, y, color);
        }
        texture.Apply();
        return new Sprite(texture);
    }
}
