namespace Quillon.Engine.Animation;

/// <summary>
/// What an animator plays when nothing is laid over it: a controller makes a node that reads the
/// animator's parameters each frame. One controller may serve many animators; each gets its own node.
/// </summary>
public abstract class RuntimeAnimatorController(string name)
{
    public string name { get; } = name;

    public abstract AnimatorControllerPlayable CreatePlayable(Animator animator);
}

/// <summary>The node of a controller on one animator.</summary>
public abstract class AnimatorControllerPlayable(RuntimeAnimatorController controller, Animator animator) : Playable
{
    public RuntimeAnimatorController controller { get; } = controller;

    protected Animator animator { get; } = animator;
}

/// <summary>A controller that loops one clip.</summary>
public sealed class ClipController(AnimationClip clip) : RuntimeAnimatorController(clip.name)
{
    public AnimationClip clip { get; } = clip;

    public override AnimatorControllerPlayable CreatePlayable(Animator animator) => new Node(this, animator).Init();

    private sealed class Node(ClipController owner, Animator animator) : AnimatorControllerPlayable(owner, animator)
    {
        private readonly AnimationClipPlayable playable = Made(owner.clip);

        private static AnimationClipPlayable Made(AnimationClip clip) => new(clip);

        public Node Init()
        {
            Duration = playable.Duration;
            return this;
        }

        protected override void AdvanceInputs(float deltaTime) => playable.Time = Time;

        public override void Evaluate(Pose pose, float weight, IAnimationEventSink? events)
        {
            playable.Time = Time;
            playable.Evaluate(pose, weight, events);
        }
    }
}
