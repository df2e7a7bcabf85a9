using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Engine.Animation;

/// <summary>
/// A controller for screens and panels: it fades and scales the animator's widget in and out. Open
/// while the bool "State" or the bool "IsOpen" is true; the trigger "Show" opens, "Hide" and "Close"
/// close. Screens run while the game is paused, so animators given this controller play on real time.
/// </summary>
public sealed class WidgetAnimationController(string name = "Screen", float duration = 0.2f, float hiddenScale = 0.9f, bool startOpen = false)
    : RuntimeAnimatorController(name)
{
    public static readonly int SHOW = AnimatorParameters.StringToHash("Show");
    public static readonly int HIDE = AnimatorParameters.StringToHash("Hide");
    public static readonly int CLOSE = AnimatorParameters.StringToHash("Close");
    public static readonly int IS_OPEN = AnimatorParameters.StringToHash("IsOpen");
    public static readonly int STATE = AnimatorParameters.StringToHash("State");

    public float duration { get; } = MathF.Max(duration, 0.01f);

    public override AnimatorControllerPlayable CreatePlayable(Animator animator)
    {
        animator.unscaledTime = true;
        return new Node(this, animator, startOpen, hiddenScale);
    }

    private sealed class Node : AnimatorControllerPlayable
    {
        private readonly WidgetAnimationController owner;
        private readonly CanvasGroup group;
        private readonly Vector3 scale;
        private readonly float hiddenScale;
        private bool open;
        private float shown;

        public Node(WidgetAnimationController owner, Animator animator, bool startOpen, float hiddenScale) : base(owner, animator)
        {
            this.owner = owner;
            this.hiddenScale = hiddenScale;
            group = animator.GetComponent<CanvasGroup>() ?? animator.GameObject.AddComponent<CanvasGroup>();
            scale = animator.Transform.LocalScale;
            var p = animator.Parameters;
            p.Add(SHOW, AnimatorControllerParameterType.Trigger);
            p.Add(HIDE, AnimatorControllerParameterType.Trigger);
            p.Add(CLOSE, AnimatorControllerParameterType.Trigger);
            p.Add(IS_OPEN, AnimatorControllerParameterType.Bool);
            p.Add(STATE, AnimatorControllerParameterType.Bool);
            open = startOpen;
            shown = startOpen ? 1 : 0;
            Apply();
        }

        /// <summary>How far open the widget is, 0 hidden to 1 shown.</summary>
        public float Shown => shown;

        protected override void AdvanceInputs(float deltaTime)
        {
            var p = animator.Parameters;
            // A bool set or cleared since the last frame wins over the earlier state; triggers act once.
            if (p.ConsumeTrigger(SHOW)) open = true;
            if (p.ConsumeTrigger(HIDE) | p.ConsumeTrigger(CLOSE)) open = false;
            if (p.GetBool(STATE) || p.GetBool(IS_OPEN)) open = true;
            else if (WasOpenedByBool) open = false;
            WasOpenedByBool = p.GetBool(STATE) || p.GetBool(IS_OPEN);
            var step = deltaTime * Speed / owner.duration;
            shown = open ? MathF.Min(1, shown + step) : MathF.Max(0, shown - step);
            Apply();
        }

        private bool WasOpenedByBool { get; set; }

        private void Apply()
        {
            if (!group.IsAlive()) return;
            var eased = shown * shown * (3 - 2 * shown);
            group.Alpha = eased;
            group.Interactable = shown >= 1;
            group.BlocksRaycasts = shown > 0;
            if (animator.Transform.IsAlive()) animator.Transform.LocalScale = scale * (hiddenScale + (1 - hiddenScale) * eased);
        }

        public override void Evaluate(Pose pose, float weight, IAnimationEventSink? events) => pose.Reset();
    }
}
