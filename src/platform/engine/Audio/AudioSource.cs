using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Audio;

/// <summary>How a 3D source's volume falls off with its distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Heard at full volume up to the minimum distance, then as minimum ÷ distance.</summary>
    Logarithmic = 0,

    /// <summary>Full volume at the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear = 1,
}

/// <summary>
/// Plays a clip: once or looping, at a volume and pitch, in 2D or placed in the scene and heard
/// from the listener, through a mixer group. Its cursor moves on the game clock.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public bool spatialize;
    public bool ignoreListenerPause;
    public AudioMixerGroup? outputAudioMixerGroup;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed; the cursor moves this many seconds of clip per second (0 to 3).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>0 is heard alike everywhere, 1 is fully placed at the source's position.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Paused by <see cref="Pause"/> (the listener's global pause is separate).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Raised by every <see cref="Play"/>, so a playing host restarts its voice.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The volume heard, worked out each frame: master × groups × source × distance.</summary>
    public float EffectiveVolume { get; internal set; }

    /// <summary>-1 fully left, 0 centred, 1 fully right, worked out each frame.</summary>
    public float Pan { get; internal set; }

    /// <summary>Where a playing host keeps its voice for this source.</summary>
    public object? OutputVoice { get; set; }

    /// <summary>Starts the clip from its beginning; a disabled source or one on an inactive object stays silent.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"The audio source on '{GameObject.Name}' is disabled and cannot play.", this);
            return;
        }
        IsPlaying = clip is not null;
        IsPaused = false;
        Time = 0f;
        PlayCount++;
        if (IsPlaying) AudioWorld.Of(World).Add(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    protected internal override void OnEnabled()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        AudioWorld.Of(World).Remove(this);
    }

    /// <summary>How much of the volume is left at a distance from the listener (before the blend).</summary>
    public float Attenuation(float distance)
    {
        var min = MathF.Max(0.0001f, minDistance);
        var max = MathF.Max(min, maxDistance);
        var d = System.Math.Clamp(distance, min, max);
        return rolloffMode switch
        {
            AudioRolloffMode.Linear => max <= min ? 1f : 1f - (d - min) / (max - min),
            _ => min / d,
        };
    }

    // Moves the cursor; a one-shot that reached its end stops, a loop wraps.
    internal void Advance(float delta)
    {
        if (!IsPlaying || IsPaused || clip is null) return;
        Time += delta * pitch;
        var length = clip.Length;
        if (Time < length) return;
        if (loop && length > 0f) Time %= length;
        else Stop();
    }

    internal void Mix(float master, AudioListener? listener)
    {
        var v = mute ? 0f : master * volume * (outputAudioMixerGroup?.EffectiveVolume ?? 1f);
        var pan = 0f;
        if (spatialBlend > 0f && listener is not null)
        {
            var offset = Transform.Position - listener.Transform.Position;
            var distance = offset.Length();
            v *= 1f + (Attenuation(distance) - 1f) * spatialBlend;
            if (distance > 0.0001f) pan = Vector3.Dot(offset / distance, listener.Transform.RightDirection) * spatialBlend;
        }
        EffectiveVolume = v;
        Pan = pan;
    }
}
