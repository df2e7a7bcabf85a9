namespace Quillon.Engine.Audio;

/// <summary>
/// A world's audio: its playing sources, listeners, mixers in transition, the global volume and
/// pause, and the output it plays through. Joins the frame once as <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioWorld
{
    // After the after-updates and layout, so what moved this frame is heard where it is.
    public const int ORDER = 100;

    private readonly List<AudioSource> playing = [];
    private readonly List<AudioMixer> mixers = [];
    private float masterVolume = 1f;

    internal List<AudioListener> Listeners { get; } = [];

    /// <summary>The world's audio, made (and joined to its frame) on first use.</summary>
    public static AudioWorld Of(World world)
    {
        if (world.Services.Find<AudioWorld>() is { } audio) return audio;
        audio = new AudioWorld(world);
        world.Services.Set(audio);
        return audio;
    }

    private AudioWorld(World world)
    {
        world.Systems.Add(FramePhase.RenderPreparation, ORDER, new AudioSystem(this));
    }

    public bool Paused { get; set; }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Where sources are heard; none keeps the world silent (headless, tests).</summary>
    public IAudioOutput? Output { get; set; }

    public AudioListener? Listener => Listeners.Count > 0 ? Listeners[0] : null;

    /// <summary>The sources that play or were playing since the last frame.</summary>
    public int ActiveSourceCount => playing.Count;

    internal void Add(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        if (playing.Remove(source)) Output?.Release(source);
    }

    internal void Track(AudioMixer mixer)
    {
        if (!mixers.Contains(mixer)) mixers.Add(mixer);
    }

    internal void Run(World world)
    {
        var time = world.Time;
        for (var i = mixers.Count - 1; i >= 0; i--)
        {
            mixers[i].Advance(time.UnscaledDeltaTime);
            if (!mixers[i].IsTransitioning) mixers.RemoveAt(i);
        }

        var listener = Listener;
        var output = Output;
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            var held = Paused && !source.ignoreListenerPause;
            if (!held) source.Advance(time.FrameDeltaTime);
            source.Mix(masterVolume, listener);
            output?.Sync(source, source.IsPlaying && !source.IsPaused && !held);
            // A source that stopped was synced once more so that its voice stops too.
            if (!source.IsPlaying)
            {
                playing.RemoveAt(i);
                output?.Release(source);
            }
        }
    }
}

/// <summary>The silent mixer: moves cursors, ends one-shots and works out what is heard.</summary>
internal sealed class AudioSystem(AudioWorld audio) : IWorldSystem
{
    public void Run(World world) => audio.Run(world);
}
