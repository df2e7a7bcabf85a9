/*
 * Configures the canvas once, when the component starts, so a later change to the setting does not
 * reach a canvas already started. A mode not listed in the switch leaves the canvas as it was.
 */
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Applies the project's canvas render mode (general settings) to the canvas on its object.</summary>
public class CanvasRenderMode : Behaviour
{
    protected override void OnStarted()
    {
        // The main camera is used only when no camera hook is alive; a live hook without a Camera
        // component gives null, not the main camera.
        var camera = HookCamera.Instance.IsAlive() ? HookCamera.Instance!.Get<Engine.Rendering.Camera>() : Engine.Rendering.Camera.Main;
        if (GetComponent<Canvas>() is not { } canvas || DatabaseGeneral.Load() is not { } general) return;
        switch (general.generalRenderMode)
        {
            case DatabaseGeneral.GENERAL_SCREEN_SPACE.ScreenSpaceOverlay:
                canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
                break;
            case DatabaseGeneral.GENERAL_SCREEN_SPACE.ScreenSpaceCamera:
                canvas.RenderMode = RenderMode.ScreenSpaceCamera;
                canvas.WorldCamera = camera;
                break;
            case DatabaseGeneral.GENERAL_SCREEN_SPACE.WorldSpaceCamera:
                canvas.RenderMode = RenderMode.WorldSpace;
                canvas.WorldCamera = camera;
                break;
        }
    }
}
