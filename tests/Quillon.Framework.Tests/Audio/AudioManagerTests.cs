/*
 * Checks the audio manager through a stepped world: its pools of sources, slot choice, fades,
 * volumes, stopping rules and saved settings. A test first makes a World and only then reads
 * AudioManager.Instance, because the instance and GLOBAL_VOLUMES answer for the world that is
 * current at that moment. Calls such as PlayMusic change a slot at once, while the volume of its
 * source is read after a step. The persistence tests open their worlds through SaveFolder, so that
 * a second world can read what the first one saved.
 */
using System.Numerics;
using Quillon.Audio;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Framework.Tests.Persistence;

namespace Quillon.Framework.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// One frame at 60 frames a second, the step used throughout these tests.
    /// </summary>
    private const float DT = 1f / 60f;

    private static World NewWorld() => new(new WorldOptions { RandomSeed = 1 });

    /// <summary>
    /// Steps whole frames until the given time is covered. The small slack absorbs float rounding
    /// that could otherwise add a frame: 0.1 seconds gives 6 steps, since the sum after the sixth
    /// is about 0.1, which is not below 0.0999.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += DT) world.Step(DT);
    }

    [Fact]
    public void Creation_makes_the_four_pools_of_named_quiet_sources_and_registers_the_volumes()
    {
        using var world = NewWorld();
        var manager = AudioManager.Instance!;

        Assert.Equal([10, 50, 50, 10], new[] { manager.musicSources.Length, manager.sound2DSources.Length, manager.sound3DSources.Length, manager.voiceSources.Length });
        // One child for each source: 10 + 50 + 50 + 10 = 120.
        Assert.Equal(120, manager.Transform.ChildCount);
        Assert.Equal("music_0", manager.musicSources[0].audio.GameObject.Name);
        Assert.Equal("sound2D_7", manager.sound2DSources[7].audio.GameObject.Name);
        Assert.Equal("sound3D_49", manager.sound3DSources[49].audio.GameObject.Name);
        Assert.Equal("voice_9", manager.voiceSources[9].audio.GameObject.Name);
        Assert.All(manager.musicSources, b => Assert.True(b.audio.loop));
        Assert.All(manager.sound2DSources.Concat(manager.voiceSources), b => Assert.False(b.audio.loop));
        Assert.All(manager.musicSources.Concat(manager.voiceSources), b => Assert.False(b.audio.playOnAwake));
        // These are positions in GLOBAL_VOLUMES, where 0 is the master, 1 music, 2 sound and 3
        // voice. Both sound pools share index 2, so one setting governs 2D and 3D sounds.
        Assert.Equal([1, 2, 2, 3], new[] { manager.musicSources[0], manager.sound2DSources[0], manager.sound3DSources[0], manager.voiceSources[0] }.Select(b => b.indexVolume));
        // The registered name is also the last part of the storage key that the persistence tests
        // read and write.
        var entry = Assert.Single(SaveLoadManager.Instance!.Registry, s => s.UniqueName == "volume");
        Assert.Same(manager, entry.target);
        Assert.Equal(50, entry.priority);
    }

    /// <summary>
    /// The index moves on before it is used, so the first play lands in slot 1 and slot 0 is
    /// reached only by the tenth. With ten slots the eleventh play wraps to slot 1 and replaces the
    /// first clip there, although that clip was still playing.
    /// </summary>
    [Fact]
    public void Slots_are_taken_round_robin_from_slot_1_and_the_eleventh_music_cuts_off_the_first()
    {
        using var world = NewWorld();
        var manager = AudioManager.Instance!;
        var clips = Enumerable.Range(0, 11).Select(i => new AudioClip($"song{i}", 60f)).ToArray();

        var slots = new List<int>();
        foreach (var clip in clips)
        {
            manager.PlayMusic(clip, 0f);
            slots.Add(manager.musicIndex);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1], slots);
        Assert.Same(clips[10], manager.musicSources[1].GetAudioClip());
        Assert.Same(clips[9], manager.musicSources[0].GetAudioClip());
        Assert.All(manager.musicSources, b => Assert.True(b.audio.IsPlaying));
    }

    [Fact]
    public void A_fade_in_of_0_is_full_at_once_and_a_fade_out_of_0_stops_and_clears_at_once()
    {
        using var world = NewWorld();
        var manager = AudioManager.Instance!;
        var clip = new AudioClip("theme", 60f);

        manager.PlayMusic(clip, 0f, 0.5f);
        var slot = manager.musicSources[1];
        // The opacity is already full before any step, but the source's volume is compared only
        // after one: 1 (fade) times 0.5 (clip) gives 0.5.
        Assert.Equal(1f, slot.opacityValue);
        world.Step(DT);
        Assert.Equal(0.5f, slot.audio.Volume, 5);

        manager.StopMusic(clip, 0f);
        Assert.False(slot.audio.IsPlaying);
        Assert.Null(slot.GetAudioClip());
    }

    /// <summary>
    /// Day sits in slot 1 and night in slot 2, so the two fades can overlap. The test goes through
    /// three stages: a paused clock, the middle of the fade, and the long tail in which the
    /// outgoing slot is finally freed.
    /// </summary>
    [Fact]
    public void A_cross_fade_runs_on_the_game_clock_and_the_faded_out_music_stops_and_frees_its_slot()
    {
        using var world = NewWorld();
        var manager = AudioManager.Instance!;
        var day = new AudioClip("day", 60f);
        var night = new AudioClip("night", 60f);
        manager.PlayMusic(day, 0f);
        Run(world, 0.1f);

        manager.StopMusic(day, 1f);
        manager.PlayMusic(night, 1f);
        var outgoing = manager.musicSources[1];
        var incoming = manager.musicSources[2];
        Assert.Equal(0f, incoming.opacityValue);

        // With a time scale of 0 the world still steps for a second but game time stands still, so
        // neither opacity may move. A fade driven by real time would fail here.
        world.Time.TimeScale = 0f;
        Run(world, 1f);
        Assert.Equal(1f, outgoing.opacityValue);
        Assert.Equal(0f, incoming.opacityValue);

        world.Time.TimeScale = 1f;
        Run(world, 0.5f);
        Assert.InRange(outgoing.audio.Volume, 0.05f, 0.95f);
        Assert.InRange(incoming.audio.Volume, 0.05f, 0.95f);
        // The two fades mirror each other, so the volumes add up to about 1. The precision of one
        // decimal leaves room for small differences between the curves.
        Assert.Equal(1f, outgoing.audio.Volume + incoming.audio.Volume, 1);

        // The damped fade nears 0 without reaching it; once inaudible the slot is stopped and freed.
        Run(world, 2.5f);
        Assert.True(outgoing.audio.IsPlaying);
        // Three seconds of game time after the stop, the fade of 1 second still has a remainder no
        // smaller than AudioBuffer.ZERO, so the source keeps playing. The requested time is thus
        // not the moment at which the slot is released.
        Assert.InRange(outgoing.opacityValue, AudioBuffer.ZERO, 0.05f);
        Run(world, 2.5f);
        Assert.False(outgoing.audio.IsPlaying);
        Assert.Null(outgoing.GetAudioClip());
        Assert.Equal(1f, incoming.audio.Volume, 3);
        // Only night is left sounding, which shows that the freed slot no longer counts as active.
        Assert.Equal(1, AudioWorld.Of(world).ActiveSourceCount);
    }

    /// <summary>
    /// The fade is 0 seconds, so its factor is 1 and the other three decide. The second row gives 1
    /// (clip) x 0.8 (sound) x 0.5 (master) = 0.4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.8f, 1f, 1f, 0.4f)]
    [InlineData(0f, 1f, 1f, 1f, 0f)]     // master 0 silences everything
    [InlineData(1f, 1f, 0f, 1f, 1f)]     // the voice volume is not the sound's
    public void The_heard_volume_is_fade_times_clip_times_kind_times_master(float master, float sound, float voice, float clipVolume, float expected)
    {
        using var world = NewWorld();
        var manager = AudioManager.Instance!;
        manager.SetGlobalMastrVolume(master);
        manager.SetGlobalSoundVolume(sound);
        manager.SetGlobalVoiceVolume(voice);

        manager.PlaySound2D(new AudioClip("hit", 5f), 0f, clipVolume);
        world.Step(DT);

        var source = manager.sound2DSources[1].audio;
        Assert.Equal(expected, source.Volume, 5);
        // For this 2D sound the effective volume equals the plain one; the 3D test below is where
        // distance pulls them apart.
        Assert.Equal(expected, source.EffectiveVolume, 5);
        Assert.Equal(sound, manager.GetGlobalSoundVolume());
    }

    [Fact]
    public void A_volume_change_is_heard_by_what_already_plays_in_the_next_frame()
    {
        using var world = NewWorld();
        var manager = AudioManager.Instance!;
        manager.PlayMusic(new AudioClip("theme", 60f), 0f);
        world.Step(DT);
        manager.SetGlobalMusicVolume(0.25f);
        // The new setting reaches the playing source during this step, without the music being
        // started again: 1 x 0.25 = 0.25.
        world.Step(DT);
        Assert.Equal(0.25f, manager.musicSources[1].audio.Volume, 5);
    }

    /// <summary>
    /// Sounds and voices are matched by clip name, so another AudioClip object called door stops
    /// the playing one. Music is matched by reference, so a second clip called theme leaves it
    /// playing.
    /// </summary>
    [Fact]
    public void Sounds_and_voices_stop_by_name_music_by_the_very_clip_and_a_stop_without_a_clip_matches_nothing()
    {
        using var world = NewWorld();
        var manager = AudioManager.Instance!;
        manager.PlaySound2D(new AudioClip("door", 5f));
        manager.PlaySound3D(new AudioClip("door", 5f), 0f, Vector3.Zero);
        manager.PlayVoice(new AudioClip("hello", 5f));
        var theme = new AudioClip("theme", 60f);
        manager.PlayMusic(theme);

        // The sources started above must survive all four of these calls, three with null and one
        // with a name that nobody played.
        manager.StopSound(null);
        manager.StopVoice(null);
        manager.StopMusic(null);
        manager.StopSound2D(new AudioClip("never-played", 1f));
        Assert.True(manager.sound2DSources[1].audio.IsPlaying);
        Assert.True(manager.voiceSources[1].audio.IsPlaying);

        manager.StopMusic(new AudioClip("theme", 60f));
        Assert.True(manager.musicSources[1].audio.IsPlaying);

        // StopSound searches both sound pools, so one call ends the 2D and the 3D door.
        manager.StopSound(new AudioClip("door", 1f));
        Assert.False(manager.sound2DSources[1].audio.IsPlaying);
        Assert.False(manager.sound3DSources[1].audio.IsPlaying);
        manager.StopVoice(new AudioClip("hello", 1f));
        Assert.False(manager.voiceSources[1].audio.IsPlaying);
        manager.StopMusic(theme);
        Assert.False(manager.musicSources[1].audio.IsPlaying);
    }

    [Fact]
    public void A_one_shot_that_ended_keeps_its_clip_and_stop_all_audios_silences_every_pool()
    {
        using var world = NewWorld();
        var manager = AudioManager.Instance!;
        var blip = new AudioClip("blip", 0.05f);
        manager.PlaySound2D(blip);
        Run(world, 0.2f);
        Assert.False(manager.sound2DSources[1].audio.IsPlaying);
        // A clip that runs out by itself stays in its slot, unlike music stopped through
        // StopMusic, whose slot is cleared. A clip found in a slot therefore does not prove that
        // it is playing.
        Assert.Same(blip, manager.sound2DSources[1].GetAudioClip());

        manager.PlayMusic(new AudioClip("m", 60f));
        manager.PlaySound3D(new AudioClip("s", 60f), 0f, Vector3.One);
        manager.PlayVoice(new AudioClip("v", 60f));
        manager.StopAllAudios(0f);
        // The 2D blip had already ended, so the check covers the three pools that were just
        // started.
        Assert.DoesNotContain(manager.musicSources.Concat(manager.sound3DSources).Concat(manager.voiceSources), b => b.audio.IsPlaying);
    }

    /// <summary>
    /// The second value states whether spatialize should be on: it is for a blend of 0.85 and is
    /// not for a blend of 0, which makes the sound fully 2D.
    /// </summary>
    [Theory]
    [InlineData(0.85f, true)]
    [InlineData(0f, false)]
    public void A_3D_sound_is_placed_blended_and_pitched_before_it_plays_and_fades_with_distance(float blend, bool spatialized)
    {
        using var world = NewWorld();
        new GameObject("ears").AddComponent<AudioListener>();
        var manager = AudioManager.Instance!;

        manager.PlaySound3D(new AudioClip("bell", 5f), 0f, new Vector3(0, 0, 10), blend, 1.5f);
        world.Step(DT);

        var source = manager.sound3DSources[1].audio;
        Assert.Equal(blend, source.SpatialBlend);
        Assert.Equal(spatialized, source.spatialize);
        Assert.Equal(1.5f, source.Pitch);
        Assert.Equal(new Vector3(0, 0, 10), source.Transform.Position);
        // At distance 10 the fully 3D gain is 0.1, and the blend moves from 1 towards it: a blend
        // of 0.85 gives 1 - 0.9 x 0.85 = 0.235, and a blend of 0 stays at 1.
        Assert.Equal(1f + (0.1f - 1f) * blend, source.EffectiveVolume, 4);
        Assert.Equal(1f, manager.sound2DSources[0].audio.Pitch);
    }

    /// <summary>
    /// The first world is disposed before the folder is opened again, so the values can only come
    /// back through storage. The voice volume of 0 is deliberate: a stored 0 must load as 0 and not
    /// be taken for a missing value.
    /// </summary>
    [Fact]
    public void The_volumes_come_back_after_a_reopen_and_a_profile_without_them_resets_all_four_to_1()
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            var manager = AudioManager.Instance!;
            manager.SetGlobalMastrVolume(0.9f);
            manager.SetGlobalMusicVolume(0.3f);
            manager.SetGlobalSoundVolume(0.6f);
            manager.SetGlobalVoiceVolume(0f);
            Assert.True(SaveLoadManager.Instance!.Save(1));
            Assert.Contains("\"mastr\":0.9,\"music\":0.3,\"sound\":0.6,\"voice\":0", SaveFolder.Store.GetString("gamedata:01:volume"));
        }

        using (var world = folder.Open())
        {
            var manager = AudioManager.Instance!;
            Assert.Equal([1f, 1f, 1f, 1f], AudioManager.GLOBAL_VOLUMES);
            SaveFolder.FullLoad(world, 1);
            Assert.Equal([0.9f, 0.3f, 0.6f, 0f], AudioManager.GLOBAL_VOLUMES);

            manager.SetGlobalMusicVolume(0.1f);
            // Profile 2 was never saved. Loading it must undo the 0.1 just set as well as the
            // values from profile 1, so nothing leaks from one profile to the next.
            SaveFolder.FullLoad(world, 2);
            Assert.Equal([1f, 1f, 1f, 1f], AudioManager.GLOBAL_VOLUMES);
        }
    }

    [Fact]
    public void A_stored_volume_outside_0_to_1_is_refused_with_a_warning_and_the_rest_loads()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var manager = AudioManager.Instance!;
        // Saving first makes profile 1 exist; only its volume record is then replaced by one with
        // bad values.
        Assert.True(SaveLoadManager.Instance!.Save(1));
        SaveFolder.Store.SetString("gamedata:01:volume", "{\"mastr\":0.5,\"music\":7,\"sound\":-1,\"voice\":0.25}");
        SaveFolder.Store.Save();
        using var log = Log.Capture();

        SaveFolder.FullLoad(world, 1);

        // Out-of-range values end at the nearest bound: 7 becomes 1 and -1 becomes 0. The sound
        // value tells this apart from a reset, which would have given 1. The valid neighbours load
        // unchanged.
        Assert.Equal([0.5f, 1f, 0f, 0.25f], AudioManager.GLOBAL_VOLUMES);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("music 7 is outside 0 to 1"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("sound -1 is outside 0 to 1"));
        // A record of the wrong type is ignored without throwing, and the volumes already loaded
        // stay.
        manager.OnLoad("not a volume record");
        Assert.Equal(0.5f, manager.GetGlobalMastrVolume());
    }

    [Fact]
    public void Each_world_has_its_own_volumes()
    {
        using var a = NewWorld();
        AudioManager.Instance!.SetGlobalMastrVolume(0.2f);
        // Making the second world also makes it current, so the next Instance is its manager, with
        // the master still at 1. Use switches back to the first world for the length of that
        // statement.
        using var b = NewWorld();
        Assert.Equal(1f, AudioManager.Instance!.GetGlobalMastrVolume());
        using (a.Use()) Assert.Equal(0.2f, AudioManager.GLOBAL_VOLUMES[0]);
    }
}
