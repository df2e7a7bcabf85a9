/*
 * Puts a text bubble over a scene object and removes it after a set time. Show chooses a template,
 * clones it under the target and starts Run as a routine, which fills in the text, waits, triggers
 * the closing animation and destroys the clone. The close id and template last used are kept per
 * world in BubbleState, where the public properties read them.
 */
using System.Collections;
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;
using Quillon.Engine.UI;

namespace Quillon.Messages;

/// <summary>Text bubbles shown over scene objects that close themselves on real time.</summary>
public static class FloatingMessageManager
{
    public const string CANVAS_ASSET_PATH = "Quillon/Messages/FloatingMessage";
    public const float TRANSITION_TIME = 0.3f;

    /// <summary>The id of the trigger "Close"; -1 before the first show in this world.</summary>
    public static int ANIMATOR_HASH_CLOSE => World.CurrentOrNull is { } w ? w.Services.Get<BubbleState>().closeHash : -1;

    /// <summary>The bubble template in use in this world; none before the first show.</summary>
    public static GameObject? Template => World.CurrentOrNull?.Services.Get<BubbleState>().template;

    /// <returns>The bubble shown, to be destroyed by itself; none without a target.</returns>
    public static GameObject? Show(string message, Color color, Transform? target, Vector3 offset, float duration)
    {
        var state = World.Current.Services.Get<BubbleState>();
        EventSystemManager.Instance?.WakeUp();
        state.closeHash = WidgetAnimationController.CLOSE;
        var template = DatabaseGeneral.Load().prefabFloatingMessage;
        // A live prefab from the general settings wins; the built-in bubble is resolved only
        // without one.
        state.template = template.IsAlive() ? template : MessageTemplates.Resolve(CANVAS_ASSET_PATH, MessageTemplates.FloatingMessage);
        if (!target.IsAlive() || RoutinesManager.Instance is not { } routines) return null;

        // As a child of the target the bubble moves with it, and the offset is in the target's
        // local space.
        var copy = EngineObject.Instantiate(state.template, target);
        copy.Transform.LocalPosition = offset;
        routines.StartRoutine(Run(copy, message, color, duration, state.closeHash));
        return copy;
    }

    private static IEnumerator Run(GameObject copy, string message, Color color, float duration, int closeHash)
    {
        if (copy.GetComponent<Canvas>() is { } canvas)
            canvas.WorldCamera = HookCamera.Instance?.Get<Engine.Rendering.Camera>() ?? (Engine.Rendering.Camera.All.Count > 0 ? Engine.Rendering.Camera.All[0] : null);
        if (copy.GetComponentInChildren<Text>(true) is { } text)
        {
            text.Content = message;
            text.Color = color;
        }
        // The closing time is taken out of the duration: of 2 seconds, the bubble stays open for
        // 1.7 and closes during the last 0.3.
        yield return new WaitForRealSeconds(duration - TRANSITION_TIME);
        // The bubble may have been destroyed along with its target during the wait, so it is
        // checked after both waits.
        if (copy.IsAlive()) copy.GetComponentInChildren<Animator>(true)?.SetTrigger(closeHash);
        yield return new WaitForRealSeconds(TRANSITION_TIME);
        if (copy.IsAlive()) EngineObject.Destroy(copy);
    }

    private sealed class BubbleState
    {
        public int closeHash = -1;
        public GameObject? template;
    }
}
