using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Rendering;

namespace Quillon.Core;

/// <summary>Shows a special pointer image while the hotspot is hovered (and the player is close enough).</summary>
public class HPCursor : IHPComponent<HPCursor.Data>
{
    /// <summary>What a hotspot's cursor part needs: the cursor shown while the pointer is over it, and its hot point.</summary>
    public class Data : IData
    {
        public Texture2D? mouseOverCursor;
        public Vector2 cursorPosition = Vector2.Zero;
    }

    private bool Active => data is { enabled: true, mouseOverCursor: not null };

    public override void HotspotMouseEnter()
    {
        if (Active) Cursor.SetCursor(data!.mouseOverCursor, data.cursorPosition);
    }

    public override void HotspotMouseExit()
    {
        if (Active) Cursor.SetCursor(null, Vector2.Zero);
    }

    public override void HotspotMouseOver()
    {
        if (!Active) return;
        // Entering sets the image without a distance check; this repeated check then follows the
        // player in and out of range while the pointer stays on the hotspot.
        if (IsWithinConstrainedRadius()) HotspotMouseEnter();
        else HotspotMouseExit();
    }
}
