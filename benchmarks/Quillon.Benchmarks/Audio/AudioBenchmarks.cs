using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Audio;
using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Objects;

namespace Quillon.Benchmarks;

/// <summary>
/// One frame of the silent mixer with <see cref="Sounds"/> sources playing: looping engine sources
/// (half placed in 3D and heard from a listener, all through a mixer group); the same number of
/// sounds started through the audio manager's pools (its fade step walks all 120 slots); and the
/// manager starting one new one-shot every frame, which takes the oldest 2D slot as the pool's
/// round robin does (so after 50 frames the 2D loops have given way to short blips). The baseline
/// is a world with the manager awake and nothing playing.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    [Params(8, 32, 128)]
    public int Sounds;

    private World silent = null!;
    private World sources = null!;
    private World manager = null!;
    private AudioClip blip = null!;
    private AudioManager managerAudio = null!;

    private const float DT = 1f / 60f;

    [GlobalSetup]
    public void Setup()
    {
        silent = NewWorld();
        using (silent.Use()) AudioManager.Instance!.WakeUp();

        sources = NewWorld();
        using (sources.Use())
        {
            var mixer = new AudioMixer();
            var group = mixer.AddGroup("Sfx");
            for (var i = 0; i < Sounds; i++)
            {
                var source = new GameObject($"source {i}").AddComponent<AudioSource>();
                source.playOnAwake = false;
                source.clip = new AudioClip($"clip {i}", 2f + i * 0.01f);
                source.loop = true;
                source.outputAudioMixerGroup = group;
                if (i % 2 == 0)
                {
                    source.SpatialBlend = 1f;
                    source.Transform.Position = new Vector3(i, 0, 3);
                }
                source.Play();
            }
            sources.Run(3, DT);
        }

        manager = NewWorld();
        using (manager.Use())
        {
            var audio = managerAudio = AudioManager.Instance!;
            blip = new AudioClip("blip", 0.05f);
            // The pools hold 50 sounds of each kind: the rest play as music and voices.
            for (var i = 0; i < Sounds; i++)
            {
                // Long enough never to end however many frames a run steps.
                var clip = new AudioClip($"loop {i}", 1e9f);
                switch (i % 4)
                {
                    case 0: audio.PlaySound2D(clip, 0.5f); break;
                    case 1: audio.PlaySound3D(clip, 0.5f, new Vector3(i, 0, 2)); break;
                    case 2 when audio.musicIndex < AudioManager.MAX_MUSIC_SOURCES - 1: audio.PlayMusic(clip, 0.5f); break;
                    default: audio.PlayVoice(clip, 0.5f); break;
                }
            }
            manager.Run(3, DT);
        }
    }

    private static World NewWorld()
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        using (world.Use()) new GameObject("ears").AddComponent<AudioListener>();
        world.Run(3, DT);
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        silent.Dispose();
        sources.Dispose();
        manager.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Frame_with_nothing_playing() => silent.Step(DT);

    [Benchmark]
    public void Frame_with_engine_sources_playing() => sources.Step(DT);

    [Benchmark]
    public void Frame_with_manager_sounds_playing() => manager.Step(DT);

    [Benchmark]
    public void Frame_with_manager_sounds_and_a_new_one_shot()
    {
        managerAudio.PlaySound2D(blip);
        manager.Step(DT);
    }
}
