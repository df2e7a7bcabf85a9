namespace Quillon.Engine.Audio;

/// <summary>
/// Where a world's sources are heard. The engine works out every rule (cursors, ends, volumes,
/// pan, pause); an output only follows what it is told. Without one the world is silent.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Once per frame for each source that plays or has a voice in the output.</summary>
    void Sync(AudioSource source, bool audible);

    /// <summary>The source left the world (disabled or destroyed): free its voice.</summary>
    void Release(AudioSource source);
}
