using Quillon.Engine.Objects;

namespace Quillon.Engine.Audio;

/// <summary>
/// The ears of the scene: placed sources are heard from the first enabled listener. The global
/// volume and pause belong to the world's audio.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Pauses every source that does not ignore the listener's pause.</summary>
    public static bool pause
    {
        get => World.CurrentOrNull is { } w && AudioWorld.Of(w).Paused;
        set => AudioWorld.Of(World.Current).Paused = value;
    }

    /// <summary>The master volume of everything heard, 0 to 1.</summary>
    public static float volume
    {
        get => World.CurrentOrNull is { } w ? AudioWorld.Of(w).MasterVolume : 1f;
        set => AudioWorld.Of(World.Current).MasterVolume = value;
    }

    protected internal override void OnEnabled() => AudioWorld.Of(World).Listeners.Add(this);

    protected internal override void OnDisabled() => AudioWorld.Of(World).Listeners.Remove(this);
}
