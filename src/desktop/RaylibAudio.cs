using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillon.Desktop;

/// <summary>
/// Plays a world's sources through the audio device. Every rule (cursors, ends, volumes, pan,
/// pause) is the engine's; this only follows it. Each clip file is loaded once and each playing
/// source gets an alias of it, kept in a free list for the next play. Without a device every
/// call is skipped and the game plays silently.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    public const string NO_DEVICE = "No audio device: the game plays silently.";

    private readonly AudioWorld audio;
    private readonly bool ready;
    private readonly Dictionary<string, Clip?> clips = new(StringComparer.Ordinal);

    private sealed class Clip(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly Stack<Voice> Free = new();
        public readonly List<Voice> All = [];
    }

    private sealed class Voice(Clip clip, Sound alias)
    {
        public readonly Clip Clip = clip;
        public readonly Sound Alias = alias;
        public int PlayCount = -1;
        public bool Paused;
    }

    private RaylibAudio(AudioWorld audio)
    {
        this.audio = audio;
        // Audio is not opened at all where nothing could play it: opening it there only prints errors.
        ready = AudioDeviceCheck.Machine.Present() && OpenDevice();
        if (!ready) Log.Warning(NO_DEVICE);
        audio.Output = this;
    }

    private static bool OpenDevice()
    {
        InitAudioDevice();
        return IsAudioDeviceReady();
    }

    /// <summary>Opens the device and makes it the world's output until disposed.</summary>
    public static RaylibAudio Open(World world) => new(AudioWorld.Of(world));

    public void Sync(AudioSource source, bool audible)
    {
        if (!ready || !IsAudioDeviceReady()) return;
        var voice = source.OutputVoice as Voice;
        if (voice is null)
        {
            if (!audible || source.clip?.Path is not { } path || Load(path) is not { } clip) return;
            voice = clip.Free.Count > 0 ? clip.Free.Pop() : NewVoice(clip);
            source.OutputVoice = voice;
        }
        if (!audible)
        {
            if (source.IsPlaying && !voice.Paused)
            {
                PauseSound(voice.Alias);
                voice.Paused = true;
            }
            else if (!source.IsPlaying) StopSound(voice.Alias);
            return;
        }

        if (voice.PlayCount != source.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            voice.Paused = false;
            PlaySound(voice.Alias);
        }
        else if (voice.Paused)
        {
            voice.Paused = false;
            ResumeSound(voice.Alias);
        }
        // The engine's cursor says when a loop wraps; the device only needs to be started again.
        else if (source.loop && !IsSoundPlaying(voice.Alias)) PlaySound(voice.Alias);

        SetSoundVolume(voice.Alias, source.EffectiveVolume);
        SetSoundPitch(voice.Alias, MathF.Max(0.01f, source.Pitch));
        // The device's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        SetSoundPan(voice.Alias, 0.5f - 0.5f * source.Pan);
    }

    public void Release(AudioSource source)
    {
        if (source.OutputVoice is not Voice voice) return;
        source.OutputVoice = null;
        if (ready && IsAudioDeviceReady()) StopSound(voice.Alias);
        voice.PlayCount = -1;
        voice.Paused = false;
        voice.Clip.Free.Push(voice);
    }

    private static Voice NewVoice(Clip clip)
    {
        var voice = new Voice(clip, LoadSoundAlias(clip.Sound));
        clip.All.Add(voice);
        return voice;
    }

    // A file that does not load is logged once and then stays silent.
    private Clip? Load(string path)
    {
        if (clips.TryGetValue(path, out var clip)) return clip;
        var sound = File.Exists(path) ? LoadSound(path) : default;
        clip = File.Exists(path) && IsSoundValid(sound) ? new Clip(sound) : null;
        if (clip is null) Log.Warning($"The sound '{path}' could not be loaded; it stays silent.");
        clips[path] = clip;
        return clip;
    }

    public void Dispose()
    {
        if (ReferenceEquals(audio.Output, this)) audio.Output = null;
        if (!ready) return;
        foreach (var clip in clips.Values)
        {
            if (clip is null) continue;
            foreach (var voice in clip.All) UnloadSoundAlias(voice.Alias);
            UnloadSound(clip.Sound);
        }
        clips.Clear();
        CloseAudioDevice();
    }
}
