using System.Numerics;
using Quillon.Audio;
using Quillon.Characters;
using Quillon.Engine.Audio;
using Quillon.Engine.Objects;

namespace Quillon.Samples.Adventure;

/// <summary>
/// A character's feet heard in the field: a step each stride walked on the ground, a whoosh on
/// each jump and a thud on landing, all as 3D sounds at the feet.
/// </summary>
public sealed class Footsteps : Behaviour
{
    public const float STRIDE = 0.8f;
    // A move longer than this in one frame is a teleport, not a walk.
    public const float MAX_STEP = 1f;

    public Character? character;

    private AdventureSounds? sounds;
    private Vector3 last;
    private float walked;
    private bool left;
    private Action<int>? onJump;
    private Action<float>? onLand;

    protected override void OnStarted()
    {
        sounds = AdventureSounds.Current;
        last = Transform.Position;
        if (character is null) return;
        onJump = _ => Play(sounds.jump, 1f);
        onLand = _ => Play(sounds.land, 1f);
        character.onJump.AddListener(onJump);
        character.onLand.AddListener(onLand);
    }

    protected override void OnDestroyed()
    {
        if (character is null) return;
        if (onJump is not null) character.onJump.RemoveListener(onJump);
        if (onLand is not null) character.onLand.RemoveListener(onLand);
    }

    protected override void OnUpdate()
    {
        var at = Transform.Position;
        var moved = at - last;
        last = at;
        moved.Y = 0;
        var distance = moved.Length();
        if (character is null || !character.IsGrounded() || distance > MAX_STEP) return;
        walked += distance;
        if (walked < STRIDE) return;
        walked -= STRIDE;
        // Left and right feet a shade apart, so a walk does not drone.
        left = !left;
        Play(sounds?.footstep, left ? 0.94f : 1.06f);
    }

    private void Play(AudioClip? clip, float pitch)
    {
        if (clip is null) return;
        AudioManager.Instance?.PlaySound3D(clip, 0f, Transform.Position, 1f, pitch, 0.8f);
    }
}
