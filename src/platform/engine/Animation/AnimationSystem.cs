using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Animation;

/// <summary>
/// The animators of one world, run in the animation phase (after the updates and routines, before
/// the late updates) in the order they were enabled.
/// </summary>
internal sealed class AnimationSystem : IWorldSystem
{
    public const int ORDER = FrameSchedule.BEHAVIOURS - 10;

    private readonly List<Animator> animators = new();
    private Animator[] running = new Animator[16];

    private AnimationSystem(World world) => world.Systems.Add(FramePhase.Animation, ORDER, this);

    public static AnimationSystem Of(World world)
    {
        if (world.Services.Find<AnimationSystem>() is { } found) return found;
        var made = new AnimationSystem(world);
        world.Services.Set(made);
        return made;
    }

    public int Count => animators.Count;

    public void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    public void Remove(Animator animator) => animators.Remove(animator);

    public void Run(World world)
    {
        // A copy, so animators enabled or disabled by a handler do not disturb this pass.
        var n = animators.Count;
        if (running.Length < n) running = new Animator[Math.Max(n, running.Length * 2)];
        animators.CopyTo(running);
        var game = Time.DeltaTime;
        var real = Time.UnscaledDeltaTime;
        for (var i = 0; i < n; i++)
        {
            var a = running[i];
            running[i] = null!;
            if (!a.IsAlive() || !a.IsActiveAndEnabled) continue;
            try
            {
                a.Animate(game, real);
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
    }
}
