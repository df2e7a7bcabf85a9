using Quillon.Engine.Audio;
using Quillon.Engine.Mathematics;


namespace Quillon.Audio;

/// <summary>One pooled source of the audio manager with its fade in or out.</summary>
public class AudioBuffer
{
    /// <summary>Fade times at or below it are no fade; a fade-out below it is silent enough to stop.</summary>
    public const float ZERO = 0.001f;

    public readonly AudioSource audio;
    public readonly int indexVolume;
    public float clipVolume = 1f;
    public float smoothTime = 1f;
    public float opacityValue = 1f;
    public float opacityTarget = 1f;
    public float opacityVelocity;

    public AudioBuffer(AudioSource audio, int indexVolume)
    {
        this.audio = audio;
        this.indexVolume = indexVolume;
    }

    public AudioClip? GetAudioClip() => audio.clip;

    public void Play(AudioClip? clip, float fade, float clipVolume, AudioMixerGroup? mixer)
    {
        this.clipVolume = clipVolume;
        smoothTime = fade;
        audio.clip = clip;
        audio.outputAudioMixerGroup = mixer;
        audio.Play();
        opacityTarget = 1f;
        opacityVelocity = 0f;
        opacityValue = fade > ZERO ? 0f : 1f;
    }

    public void Stop(float fade)
    {
        smoothTime = fade;
        opacityTarget = 0f;
        opacityVelocity = 0f;
        if (fade <= ZERO) Release();
    }

    /// <summary>The frame step: fade, then the heard volume from the global ones.</summary>
    public void Update(float[] volumes, float deltaTime)
    {
        if (audio.clip is null || !audio.IsPlaying) return;
        opacityValue = Smoothing.SmoothDamp(opacityValue, opacityTarget, ref opacityVelocity, smoothTime, deltaTime);
        audio.Volume = opacityValue * clipVolume * volumes[indexVolume] * volumes[AudioManager.INDEX_VOLUME_MASTR];
        // A fade-out only ever nears 0, so one that has become inaudible ends here and frees its slot.
        if (opacityTarget <= 0f && opacityValue < ZERO) Release();
    }

    private void Release()
    {
        audio.Stop();
        audio.clip = null;
    }
}
