/*
 * Gives every play call a slot from one of four pools that OnCreate fills with child audio
 * sources, so nothing can be played before it has run. Starting and stopping only set up a slot;
 * OnUpdate then steps all slots, which moves their fades and applies the volumes. Those volumes
 * are one array held by the current world, shared by the setters, the frame step and the save
 * methods. For saving, the array is copied into a Volume record, and loading writes a record back
 * into the same array.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Audio;

/// <summary>
/// Plays music, sounds and voice lines from fixed pools of sources, round robin, with fades and
/// four global volumes (master, music, sound, voice) that are saved with the game.
/// </summary>
public class AudioManager : Singleton<AudioManager>, IGameSave, IGameSaveChecks, IGameSaveChanges
{
    public const string UNIQUE_NAME = "volume";
    public const int MAX_MUSIC_SOURCES = 10;
    /// <summary>
    /// Used for two pools, 2D and 3D, so there are 100 sound sources and 120 sources in all.
    /// </summary>
    public const int MAX_SOUND_SOURCES = 50;
    public const int MAX_VOICE_SOURCES = 10;
    /// <summary>
    /// The four indexes are positions in the global volume array, which has exactly four entries; a
    /// new one needs a longer array and a field in Volume.
    /// </summary>
    public const int INDEX_VOLUME_MASTR = 0;
    public const int INDEX_VOLUME_MUSIC = 1;
    public const int INDEX_VOLUME_SOUND = 2;
    public const int INDEX_VOLUME_VOICE = 3;

    /// <summary>The saved global volumes.</summary>
    [Serializable]
    public class Volume
    {
        public float mastr = 1f;
        public float music = 1f;
        public float sound = 1f;
        public float voice = 1f;

        /// <summary>
        /// Declared because the constructor below would otherwise leave the class without a
        /// parameterless one.
        /// </summary>
        public Volume()
        {
        }

        public Volume(float[] volumes)
        {
            mastr = volumes[INDEX_VOLUME_MASTR];
            music = volumes[INDEX_VOLUME_MUSIC];
            sound = volumes[INDEX_VOLUME_SOUND];
            voice = volumes[INDEX_VOLUME_VOICE];
        }
    }

    /// <summary>The current world's global volumes by index, all 1 at start.</summary>
    public static float[] GLOBAL_VOLUMES => World.Current.Services.Get<GlobalVolumes>().values;

    /// <summary>
    /// Each index is the slot handed out last, not the next one.
    /// </summary>
    public int musicIndex;
    public int sound2DIndex;
    public int sound3DIndex;
    public int voiceIndex;

    public AudioBuffer[] musicSources = [];
    public AudioBuffer[] sound2DSources = [];
    public AudioBuffer[] sound3DSources = [];
    public AudioBuffer[] voiceSources = [];

    /// <summary>
    /// Keeps a repeated OnCreate from registering twice; it stays false while there is no save
    /// manager, so a later run can still register.
    /// </summary>
    [NonSerialized] private bool registered;

    protected override void OnCreate()
    {
        // Only music loops, so a track holds its slot until it is stopped or the slot is handed
        // out again.
        musicSources = MakePool("music", MAX_MUSIC_SOURCES, INDEX_VOLUME_MUSIC, loop: true);
        sound2DSources = MakePool("sound2D", MAX_SOUND_SOURCES, INDEX_VOLUME_SOUND, loop: false);
        sound3DSources = MakePool("sound3D", MAX_SOUND_SOURCES, INDEX_VOLUME_SOUND, loop: false);
        voiceSources = MakePool("voice", MAX_VOICE_SOURCES, INDEX_VOLUME_VOICE, loop: false);
        if (!registered && SaveLoadManager.Instance is { } saves)
        {
            registered = true;
            saves.Initialize(this, SaveLoadManager.Priority.Normal, false);
        }
    }

    private AudioBuffer[] MakePool(string kind, int size, int indexVolume, bool loop)
    {
        var pool = new AudioBuffer[size];
        for (var i = 0; i < size; i++)
        {
            var source = new GameObject($"{kind}_{i}", Transform).AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = loop;
            pool[i] = new AudioBuffer(source, indexVolume);
        }
        return pool;
    }

    protected override void OnUpdate()
    {
        var volumes = GLOBAL_VOLUMES;
        var dt = Time.DeltaTime;
        Step(musicSources, volumes, dt);
        Step(sound2DSources, volumes, dt);
        Step(sound3DSources, volumes, dt);
        Step(voiceSources, volumes, dt);
    }

    private static void Step(AudioBuffer[] pool, float[] volumes, float dt)
    {
        foreach (var buffer in pool) buffer.Update(volumes, dt);
    }

    /// <summary>
    /// Advances before it picks: in a pool of 10 the first play gets slot 1, and slot 0 comes after
    /// slot 9. It does not look whether the slot is still playing, so an eleventh play replaces the
    /// first.
    /// </summary>
    private static AudioBuffer Next(AudioBuffer[] pool, ref int index)
    {
        index++;
        if (index >= pool.Length) index = 0;
        return pool[index];
    }

    /// <summary>
    /// Leaves other tracks running; stopping the old clip with a fade and starting another with one
    /// gives a crossfade, as they sit in different slots.
    /// </summary>
    public void PlayMusic(AudioClip? clip, float fadeIn = 0f, float volume = 1f, AudioMixerGroup? mixer = null) =>
        Next(musicSources, ref musicIndex).Play(clip, fadeIn, volume, mixer);

    public void StopMusic(AudioClip? clip, float fadeOut = 0f)
    {
        if (clip is null) return;
        // Compares the instance, unlike the sound and voice stops, which compare names.
        foreach (var buffer in musicSources)
            if (ReferenceEquals(buffer.GetAudioClip(), clip)) buffer.Stop(fadeOut);
    }

    public void StopAllMusic(float fadeOut = 0f) => StopAll(musicSources, fadeOut);

    public void PlaySound2D(AudioClip? clip, float fadeIn = 0f, float volume = 1f, AudioMixerGroup? mixer = null) =>
        Next(sound2DSources, ref sound2DIndex).Play(clip, fadeIn, volume, mixer);

    public void StopSound2D(AudioClip? clip, float fadeOut = 0f) => StopByName(sound2DSources, clip, fadeOut);

    public void PlaySound3D(AudioClip? clip, float fadeIn, Vector3 position, float spatialBlend = 1f, float pitch = 1f, float volume = 1f, AudioMixerGroup? mixer = null)
    {
        // Slots are reused, so blend, pitch and position are all set again, or the previous
        // sound's values would remain. The position is taken once; the source does not follow
        // anything afterwards.
        var buffer = Next(sound3DSources, ref sound3DIndex);
        buffer.audio.SpatialBlend = spatialBlend;
        buffer.audio.spatialize = !Smoothing.Approximately(spatialBlend, 0f);
        buffer.audio.Pitch = pitch;
        buffer.audio.Transform.Position = position;
        buffer.Play(clip, fadeIn, volume, mixer);
    }

    public void StopSound3D(AudioClip? clip, float fadeOut = 0f) => StopByName(sound3DSources, clip, fadeOut);

    public void StopSound(AudioClip? clip, float fadeOut = 0f)
    {
        StopSound2D(clip, fadeOut);
        StopSound3D(clip, fadeOut);
    }

    public void StopAllSounds(float fadeOut = 0f)
    {
        StopAll(sound2DSources, fadeOut);
        StopAll(sound3DSources, fadeOut);
    }

    public void PlayVoice(AudioClip? clip, float fadeIn = 0f, float volume = 1f, AudioMixerGroup? mixer = null) =>
        Next(voiceSources, ref voiceIndex).Play(clip, fadeIn, volume, mixer);

    public void StopVoice(AudioClip? clip, float fadeOut = 0f) => StopByName(voiceSources, clip, fadeOut);

    public void StopAllVoices(float fadeOut = 0f) => StopAll(voiceSources, fadeOut);

    public void StopAllAudios(float fadeOut = 0f)
    {
        StopAllMusic(fadeOut);
        StopAllSounds(fadeOut);
        StopAllVoices(fadeOut);
    }

    // A stop without a clip matches nothing, and neither does a slot without one.
    private static void StopByName(AudioBuffer[] pool, AudioClip? clip, float fadeOut)
    {
        if (clip is null) return;
        // Goes through the whole pool, so overlapping plays of the clip all stop, as does another
        // instance with the same name.
        foreach (var buffer in pool)
            if (buffer.GetAudioClip() is { } playing && playing.Name == clip.Name) buffer.Stop(fadeOut);
    }

    private static void StopAll(AudioBuffer[] pool, float fadeOut)
    {
        // Idle slots are included; their fade target stays at 0 until the next Play sets it back
        // to 1.
        foreach (var buffer in pool) buffer.Stop(fadeOut);
    }

    /// <summary>
    /// Stores the value as given, and the sources take it up at the next update. The index must be
    /// 0 to 3, or the array access throws.
    /// </summary>
    public void SetGlobalVolume(int index, float volume) => GLOBAL_VOLUMES[index] = volume;

    public float GetGlobalVolume(int index) => GLOBAL_VOLUMES[index];

    public void SetGlobalMastrVolume(float volume) => SetGlobalVolume(INDEX_VOLUME_MASTR, volume);

    public void SetGlobalMusicVolume(float volume) => SetGlobalVolume(INDEX_VOLUME_MUSIC, volume);

    public void SetGlobalSoundVolume(float volume) => SetGlobalVolume(INDEX_VOLUME_SOUND, volume);

    public void SetGlobalVoiceVolume(float volume) => SetGlobalVolume(INDEX_VOLUME_VOICE, volume);

    public float GetGlobalMastrVolume() => GetGlobalVolume(INDEX_VOLUME_MASTR);

    public float GetGlobalMusicVolume() => GetGlobalVolume(INDEX_VOLUME_MUSIC);

    public float GetGlobalSoundVolume() => GetGlobalVolume(INDEX_VOLUME_SOUND);

    public float GetGlobalVoiceVolume() => GetGlobalVolume(INDEX_VOLUME_VOICE);

    public string GetUniqueName() => UNIQUE_NAME;

    public Type GetSaveDataType() => typeof(Volume);

    /// <summary>
    /// The record copies the numbers, so later volume changes do not alter it.
    /// </summary>
    public object? GetSaveData() => new Volume(GLOBAL_VOLUMES);

    public void ResetData()
    {
        changes.Count();
        // Filled in place, so code that already holds the array sees the reset.
        Array.Fill(GLOBAL_VOLUMES, 1f);
    }

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>Grows whenever a global volume differs from the last look, however it was set, and with every load.</summary>
    public long ChangeCount => changes.Look(this, static (_, watch) =>
    {
        foreach (var volume in GLOBAL_VOLUMES) watch.Add(volume);
    });

    public void OnLoad(object? generic)
    {
        changes.Count();
        // Null or a record of another type leaves the volumes as they are, though the load has
        // already been counted.
        if (generic is not Volume record) return;
        var volumes = GLOBAL_VOLUMES;
        volumes[INDEX_VOLUME_MASTR] = record.mastr;
        volumes[INDEX_VOLUME_MUSIC] = record.music;
        volumes[INDEX_VOLUME_SOUND] = record.sound;
        volumes[INDEX_VOLUME_VOICE] = record.voice;
    }

    // A hand-edited or damaged save must not leave a volume that is not a number or beyond 0..1.
    public void CheckRecord(object record, List<string> refused)
    {
        if (record is not Volume v) return;
        v.mastr = Accept(v.mastr, nameof(Volume.mastr), refused);
        v.music = Accept(v.music, nameof(Volume.music), refused);
        v.sound = Accept(v.sound, nameof(Volume.sound), refused);
        v.voice = Accept(v.voice, nameof(Volume.voice), refused);
    }

    private static float Accept(float value, string field, List<string> refused)
    {
        if (float.IsFinite(value) && value is >= 0f and <= 1f) return value;
        refused.Add($"{field} {value} is outside 0 to 1");
        // 1.5 becomes 1 and -0.2 becomes 0. Clamp would pass NaN through, so NaN and both
        // infinities become full volume instead.
        return float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;
    }

    private sealed class GlobalVolumes
    {
        /// <summary>
        /// The order follows the INDEX_VOLUME constants; readonly fixes the array itself, not its
        /// elements.
        /// </summary>
        public readonly float[] values = [1f, 1f, 1f, 1f];
    }
}
