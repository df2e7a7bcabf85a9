using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.Timeline;

namespace Quillon.Playables;

/// <summary>
/// A timeline clip that fires its track's bound component once each time the clip starts
/// playing. A clip that starts while its track is unbound fires as soon as a binding arrives
/// while the clip is still active.
/// </summary>
public abstract class IGenericBehavior<T> : PlayableBehaviour where T : class
{
    /// <summary>The bound component of the current frame.</summary>
    public T? interactable;

    /// <summary>A firing is pending.</summary>
    public bool execute;

    /// <summary>The object that plays the timeline.</summary>
    public GameObject? invoker;

    public override void OnBehaviourPlay(TimelinePlayable playable, FrameData info) => execute = true;

    public override void ProcessFrame(TimelinePlayable playable, FrameData info, object? playerData)
    {
        if (!Sequencer.IsPlayMode) return;
        if (playerData is null)
        {
            interactable = null;
            return;
        }
        interactable = playerData as T
            ?? throw new InvalidCastException($"{GetType().Name} is bound to a {playerData.GetType().Name}, not a {typeof(T).Name}.");
        if (!execute) return;
        execute = false;
        Fire(interactable, invoker);
    }

    protected abstract void Fire(T bound, GameObject? invoker);
}

/// <summary>A clip asset whose playable runs a <typeparamref name="TBehavior"/> on behalf of the director's object.</summary>
public abstract class IGenericAsset<TBehavior, T> : PlayableAsset where TBehavior : IGenericBehavior<T>, new() where T : class
{
    public override TimelinePlayable CreatePlayable(TimelineGraph graph, GameObject owner) =>
        graph.Create(new TBehavior { invoker = owner });
}

/// <summary>A track bound to a <typeparamref name="T"/>, whose new clips get the track's display name.</summary>
public abstract class IGenericTrack<T> : TrackAsset where T : class
{
    public override Type? BindingType => typeof(T);

    protected abstract string ClipName { get; }

    public override void OnCreateClip(TimelineClip clip)
    {
        clip.displayName = ClipName;
        clip.duration = TimelineClip.DEFAULT_DURATION;
    }
}
