/*
 * Shows and hides one caption panel, cloned from a template under the manager when it is created.
 * ShowText fills in and opens the panel at once, while HideText only marks it closed and leaves
 * the hiding to a short routine, which gives up if another show has come meanwhile. The open flag
 * they share belongs to the current world, not to the instance.
 */
using System.Collections;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Messages;

/// <summary>One caption panel per scene for dialogue lines and notices.</summary>
public class SimpleMessageManager : Singleton<SimpleMessageManager>
{
    public const string CANVAS_ASSET_PATH = "Quillon/Messages/SimpleMessage";

    // A show this soon after a hide keeps the panel open instead of closing and reopening it.
    public const float HIDE_DELAY = 0.1f;

    public static readonly int ANIMATOR_HASH_SHOW = WidgetAnimationController.SHOW;
    public static readonly int ANIMATOR_HASH_HIDE = WidgetAnimationController.HIDE;
    public static readonly int ANIMATOR_HASH_OPEN = WidgetAnimationController.IS_OPEN;

    /// <summary>A message is meant to be open (in the current world).</summary>
    public static bool MESSAGE_STATE_OPEN
    {
        get => World.CurrentOrNull is { } w && w.Services.Get<OpenState>().open;
        set => World.Current.Services.Get<OpenState>().open = value;
    }

    public Animator? messageAnimator;
    public Text? text;

    protected override bool ShouldNotDestroyOnLoad() => false;

    protected override void OnCreate()
    {
        EventSystemManager.Instance?.WakeUp();
        var template = DatabaseGeneral.Load().prefabSimpleMessage;
        if (!template.IsAlive()) template = MessageTemplates.Resolve(CANVAS_ASSET_PATH, MessageTemplates.SimpleMessage);
        var copy = Instantiate(template, Transform);
        messageAnimator = copy.GetComponentInChildren<Animator>(true);
        text = copy.GetComponentInChildren<Text>(true);
    }

    public void ShowText(string message, Color color)
    {
        if (text is not null)
        {
            text.Content = message;
            text.Color = color;
        }
        // Set before a pending HideSoon looks again, which is how a new line cancels an earlier
        // hide.
        MESSAGE_STATE_OPEN = true;
        messageAnimator?.SetTrigger(ANIMATOR_HASH_SHOW);
        messageAnimator?.SetBool(ANIMATOR_HASH_OPEN, true);
    }

    public void HideText()
    {
        MESSAGE_STATE_OPEN = false;
        StartRoutine(HideSoon());
    }

    private IEnumerator HideSoon()
    {
        // The clock counts real time if the game stands still at this point, so the panel can also
        // close during a pause.
        var clock = MessageClock.Start();
        while (!clock.Passed(HIDE_DELAY)) yield return null;
        // With a hide at 5.00 and a show at 5.05, the flag is true again when the delay ends just
        // after 5.10, and the panel stays open.
        if (MESSAGE_STATE_OPEN) yield break;
        messageAnimator?.SetTrigger(ANIMATOR_HASH_HIDE);
        messageAnimator?.SetBool(ANIMATOR_HASH_OPEN, false);
    }

    private sealed class OpenState
    {
        public bool open;
    }
}
