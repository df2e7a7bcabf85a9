/*
 * Applies up to three independent pointer settings in one instant step. Each change flag guards
 * its own value, so a setting whose flag is off keeps whatever state the pointer already had.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Changes the pointer's image, lock or visibility, each only when asked.</summary>
public class ActionCursor : IAction
{
    public bool changeTexture;
    public Texture2DProperty texture = new();
    /// <summary>
    /// Used only together with the texture; it has no effect while changeTexture is off.
    /// </summary>
    public Vector2 hotspot = Vector2.Zero;
    public bool changeCursorLock;
    public CursorLockMode cursorLockMode = CursorLockMode.None;
    public bool changeVisibility;
    public bool isVisible = true;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (changeTexture) Cursor.SetCursor(texture.GetValue(target), hotspot);
        if (changeCursorLock) Cursor.lockState = cursorLockMode;
        if (changeVisibility) Cursor.visible = isVisible;
        return true;
    }
}
