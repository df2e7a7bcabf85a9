/*
 * Drives game audio through whole worlds: a test opens a World, gives sources a clip, steps the
 * clock and then reads the cursor, volume, pan or mixer values that result. The world has to exist
 * before any source or listener setting is touched, because game objects and the static
 * AudioListener settings belong to the current world. Tests that care about what reaches the sound
 * device put a Recorder in the world's AudioWorld and compare its journal. The mixer lookup and
 * the WAV reader are checked without stepping a world.
 */
using System.Numerics;
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// With no startup assemblies the world holds just what the test puts in it.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions { StartupAssemblies = [] });

    /// <summary>
    /// AddComponent enables the source while it still has no clip, so nothing starts by itself. The
    /// test decides when playback begins by calling Play.
    /// </summary>
    private static AudioSource Source(AudioClip clip, bool loop = false, string name = "source")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    // Records what the output was told, frame by frame.
    private sealed class Recorder : IAudioOutput
    {
        public readonly List<string> Journal = [];

        /// <summary>
        /// Three decimals at most, trailing zeros dropped, so a full volume reads "music:on:1" and
        /// the expected strings can be written exactly.
        /// </summary>
        public void Sync(AudioSource source, bool audible) => Journal.Add($"{source.GameObject.Name}:{(audible ? "on" : "off")}:{source.EffectiveVolume:0.###}");

        public void Release(AudioSource source) => Journal.Add($"{source.GameObject.Name}:released");
    }

    [Theory]
    [InlineData(1f, 1f, false, 0.9f, true, 0.9f)]   // one-shot before its end
    [InlineData(1f, 1f, false, 1.1f, false, 0f)]    // one-shot past its end stops and rewinds
    [InlineData(1f, 1f, true, 2.5f, true, 0.5f)]    // a loop wraps
    [InlineData(1f, 2f, false, 0.4f, true, 0.8f)]   // pitch 2 moves twice as fast
    [InlineData(0f, 1f, false, 5f, true, 0f)]       // time scale 0: the cursor stands
    [InlineData(0.5f, 1f, false, 1.6f, true, 0.8f)] // half speed game clock
    public void The_cursor_moves_on_the_game_clock_and_one_shots_end(float timeScale, float pitch, bool loop, float seconds, bool playing, float cursor)
    {
        // Cursor = steps × 0.1 × time scale × pitch. At half speed, 1.6 s takes 16 steps and gives
        // 0.8; at pitch 2, 0.4 s also gives 0.8. The loop runs to 2.5 on a clip of 1 s and wraps
        // to 0.5, while the one-shot run for 1.1 s stops with its cursor back at 0.
        using var world = NewWorld();
        var source = Source(new AudioClip("beep", 1f), loop);
        source.Pitch = pitch;
        world.Time.TimeScale = timeScale;
        source.Play();

        // The small margin keeps rounding error that builds up in t from adding a step: 0.9 must
        // give nine steps, not ten.
        for (var t = 0f; t < seconds - 0.0001f; t += 0.1f) world.Step(0.1f);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(cursor, source.Time, 3);
    }

    [Fact]
    public void The_heard_volume_is_master_times_every_group_up_the_tree_times_the_source()
    {
        using var world = NewWorld();
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        // Ambience hangs under Music, and Music, made without a parent, under Master, so a source
        // sent to Ambience passes through all three volumes.
        var ambience = mixer.AddGroup("Ambience", music);
        mixer.Master.Volume = 0.8f;
        music.Volume = 0.5f;
        ambience.Volume = 0.5f;
        AudioListener.volume = 0.5f;
        var source = Source(new AudioClip("wind", 10f));
        source.outputAudioMixerGroup = ambience;
        source.Volume = 0.5f;
        source.Play();

        world.Step(0.02f);
        // Listener 0.5, Master 0.8, Music 0.5, Ambience 0.5 and the source's own 0.5 multiply to
        // 0.05. Leaving out one factor would give at least 0.0625, well outside the tolerance.
        Assert.Equal(0.5f * 0.8f * 0.5f * 0.5f * 0.5f, source.EffectiveVolume, 5);

        source.mute = true;
        world.Step(0.02f);
        Assert.Equal(0f, source.EffectiveVolume);
    }

    /// <summary>
    /// The distance is first held between 1 and 100. Logarithmic is then minimum / distance: 4
    /// gives 1/4, 0.5 counts as 1 and gives 1, and 1000 counts as 100 and gives 0.01, so it does
    /// not fade to silence. Linear is (100 - distance) / 99: 50.5 gives 49.5 / 99 = 0.5, and 200
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.01f)] // held at the maximum distance's level
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 50.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 200f, 0f)]
    public void Attenuation_follows_the_rolloff_between_the_minimum_and_maximum_distance(AudioRolloffMode mode, float distance, float expected)
    {
        using var world = NewWorld();
        var source = Source(new AudioClip("x", 1f));
        source.rolloffMode = mode;
        source.minDistance = 1f;
        source.maxDistance = mode == AudioRolloffMode.Linear ? 100f : 100f;

        // Attenuation takes the distance as an argument, so this needs neither a listener nor a
        // step.
        Assert.Equal(expected, source.Attenuation(distance), 4);
    }

    [Fact]
    public void A_placed_source_is_heard_from_the_listener_blended_by_its_spatial_blend_and_panned_to_its_side()
    {
        using var world = NewWorld();
        // The listener stays at the origin with no rotation, so the source's x alone decides both
        // its distance and its side.
        new GameObject("ears").AddComponent<AudioListener>();
        var source = Source(new AudioClip("bell", 10f));
        source.Transform.Position = new Vector3(4, 0, 0); // to the listener's right
        source.SpatialBlend = 1f;
        source.Play();
        world.Step(0.02f);
        Assert.Equal(0.25f, source.EffectiveVolume, 4);
        Assert.Equal(1f, source.Pan, 4);

        source.SpatialBlend = 0.5f;
        source.Transform.Position = new Vector3(-4, 0, 0);
        world.Step(0.02f);
        // The blend moves the gain from 1 towards the attenuated value: 1 + (0.25 - 1) × 0.5 =
        // 0.625. Pan is scaled the same way, so a source fully to the left gives -0.5 instead of
        // -1.
        Assert.Equal(1f + (0.25f - 1f) * 0.5f, source.EffectiveVolume, 4);
        Assert.Equal(-0.5f, source.Pan, 4);

        // At blend 0 the position no longer counts, though the source still stands four units to
        // the left.
        source.SpatialBlend = 0f;
        world.Step(0.02f);
        Assert.Equal(1f, source.EffectiveVolume, 4);
        Assert.Equal(0f, source.Pan);
    }

    [Fact]
    public void A_snapshot_moves_group_volumes_and_exposed_parameters_over_real_time_even_while_the_game_is_paused()
    {
        using var world = NewWorld();
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("Sfx");
        // SfxVolume is tied to the group, so moving the parameter moves sfx.Volume. Cutoff has no
        // group and lives in the mixer alone.
        mixer.ExposeParameter("SfxVolume", 1f, sfx);
        mixer.ExposeParameter("Cutoff", 5000f);
        var quiet = mixer.AddSnapshot("Paused").SetVolume(music, 0.2f).SetParameter("SfxVolume", 0f).SetParameter("Cutoff", 1000f);
        world.Time.TimeScale = 0f;

        quiet.TransitionTo(1f);
        // Half of the one-second transition, so values stand midway: music 1 to 0.2 gives 0.6, sfx
        // 1 to 0 gives 0.5, Cutoff 5000 to 1000 gives 3000. The time scale is 0, so game time
        // could not have moved them.
        for (var i = 0; i < 5; i++) world.Step(0.1f);

        Assert.Equal(0.6f, music.Volume, 3);
        Assert.Equal(0.5f, sfx.Volume, 3);
        Assert.True(mixer.GetFloat("Cutoff", out var cutoff));
        Assert.Equal(3000f, cutoff, 1);

        // Six steps rather than five bring the total to 1.1 s, so rounding cannot leave the
        // transition just short of its end.
        for (var i = 0; i < 6; i++) world.Step(0.1f);
        Assert.Equal(0.2f, music.Volume, 4);
        Assert.Equal(0f, sfx.Volume);
        Assert.False(mixer.IsTransitioning);
        Assert.Same(quiet, mixer.CurrentSnapshot);

        // A duration of 0 applies the values inside the call; no step follows before the check.
        mixer.AddSnapshot("Loud").SetVolume(music, 1f).TransitionTo(0f);
        Assert.Equal(1f, music.Volume);
    }

    /// <summary>
    /// An unknown name is reported by a false return, with 0 as the value read, and not by an
    /// exception. Setting a parameter tied to a group writes the group's volume, and group search
    /// accepts part of a name.
    /// </summary>
    [Fact]
    public void Only_exposed_parameters_can_be_set_or_read()
    {
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("Nope", 1f));
        Assert.False(mixer.GetFloat("Nope", out var none));
        Assert.Equal(0f, none);
        var group = mixer.AddGroup("Voice");
        mixer.ExposeParameter("VoiceVolume", 1f, group);
        Assert.True(mixer.SetFloat("VoiceVolume", 0.3f));
        Assert.Equal(0.3f, group.Volume, 5);
        Assert.Single(mixer.FindMatchingGroups("Voi"));
    }

    [Fact]
    public void The_global_pause_holds_every_cursor_but_those_of_sources_that_ignore_it()
    {
        using var world = NewWorld();
        var output = new Recorder();
        AudioWorld.Of(world).Output = output;
        var music = Source(new AudioClip("music", 10f), name: "music");
        var menu = Source(new AudioClip("menu", 10f), name: "menu");
        menu.ignoreListenerPause = true;
        music.Play();
        menu.Play();

        AudioListener.pause = true;
        world.Step(0.5f);
        Assert.Equal(0f, music.Time);
        Assert.Equal(0.5f, menu.Time, 4);
        // A paused source is still synced, as not audible and at unchanged volume. It is not
        // released, so it can go on from the same cursor.
        Assert.Contains("music:off:1", output.Journal);
        Assert.Contains("menu:on:1", output.Journal);

        AudioListener.pause = false;
        world.Step(0.5f);
        Assert.Equal(0.5f, music.Time, 4);
    }

    [Fact]
    public void The_output_hears_a_one_shot_until_it_ends_and_is_told_to_free_its_voice_then_or_when_the_source_goes()
    {
        using var world = NewWorld();
        var output = new Recorder();
        AudioWorld.Of(world).Output = output;
        var blip = Source(new AudioClip("blip", 0.15f), name: "blip");
        var hum = Source(new AudioClip("hum", 5f), loop: true, name: "hum");
        blip.Play();
        hum.Play();

        world.Step(0.1f);
        world.Step(0.1f);
        // The second step takes blip to 0.2, past its 0.15 s, so it gets one last "off" and then
        // its release. The order within a step is part of the check: hum comes first although blip
        // was played first.
        Assert.Equal(["hum:on:1", "blip:on:1", "hum:on:1", "blip:off:1", "blip:released"], output.Journal);
        Assert.Equal(1, AudioWorld.Of(world).ActiveSourceCount);

        output.Journal.Clear();
        // Deactivating the object stops the source, and the output gets a release with no "off"
        // before it.
        hum.GameObject.SetActive(false);
        world.Step(0.1f);
        Assert.Equal(["hum:released"], output.Journal);
        Assert.False(hum.IsPlaying);
        Assert.Equal(0, AudioWorld.Of(world).ActiveSourceCount);
    }

    [Fact]
    public void Play_without_a_clip_stays_silent_and_play_on_awake_starts_an_enabled_source()
    {
        using var world = NewWorld();
        var empty = new GameObject("empty").AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);

        var go = new GameObject("awake");
        // The object is inactive while the clip is assigned, so the first enabling already finds a
        // clip to play. playOnAwake is left at its default here.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = new AudioClip("c", 1f);
        go.SetActive(true);
        Assert.True(source.IsPlaying);

        // A source that is not enabled is never heard, nor kept in the world's playing list.
        go.SetActive(false);
        // Capture starts just before the refused Play, so the list holds that one warning.
        using var log = Log.Capture();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(["The audio source on 'awake' is disabled and cannot play."], log.Messages(LogLevel.Warning));
        Assert.Equal(0, AudioWorld.Of(world).ActiveSourceCount);
    }

    [Fact]
    public void Each_world_keeps_its_own_audio()
    {
        using var a = NewWorld();
        // The static setting acts on the world that is current at the time. Opening b makes b
        // current with its own unpaused state, while a keeps its pause.
        AudioListener.pause = true;
        using var b = NewWorld();
        Assert.False(AudioListener.pause);
        Assert.True(AudioWorld.Of(a).Paused);
    }

    [Fact]
    public void A_wav_file_gives_its_length_and_a_file_that_is_not_one_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("quillon-wav-");
        try
        {
            var path = Path.Combine(dir.FullName, "tone.wav");
            // 22050 Hz, mono, 16-bit: 44100 bytes a second; 11025 bytes of data is 0.25 s.
            using (var w = new BinaryWriter(File.Create(path)))
            {
                const int data = 11025;
                // The u8 literals are written as raw bytes. Writing them as strings would put a
                // length in front and spoil the chunk names.
                w.Write("RIFF"u8); w.Write(4 + 26 + 12 + 8 + data);
                w.Write("WAVE"u8);
                // Standing before "fmt ", this chunk makes the reader step over it by its size
                // instead of expecting the format at a fixed offset.
                w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8); // a chunk to skip
                // PCM, one channel, sample rate, bytes per second (22050 × 2), bytes per frame,
                // bits per sample. The casts to short matter: those fields are two bytes wide, and
                // a plain int would write four.
                w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(22050); w.Write(44100); w.Write((short)2); w.Write((short)16);
                w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
            }
            var clip = AudioClip.FromWav(path);
            Assert.Equal("tone", clip.Name);
            Assert.Equal(0.25f, clip.Length, 4);
            Assert.Equal(path, clip.Path);

            // The name ends in .wav, so the refusal has to come from the content.
            var text = Path.Combine(dir.FullName, "notes.wav");
            File.WriteAllText(text, "not a sound at all");
            var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(text));
            Assert.Contains("not a WAV file", error.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
