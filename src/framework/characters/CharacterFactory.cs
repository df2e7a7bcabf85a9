using System.Numerics;
using Quillon.Core.Hooks;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Characters;

/// <summary>How <see cref="CharacterFactory"/> builds a humanoid: its name, facing, colours and animation.</summary>
public sealed record HumanoidOptions
{
    /// <summary>The scene object's name.</summary>
    public string Name { get; init; } = "Character";

    /// <summary>Degrees about the vertical axis; 0 faces +z.</summary>
    public float Yaw { get; init; }

    public FigureColors Colors { get; init; } = CharacterFactory.DefaultColors;

    /// <summary>The base controller of the figure's animator; several figures may share one. None makes a walking, running, jumping one.</summary>
    public RuntimeAnimatorController? Controller { get; init; }

    /// <summary>The capsule's radius; its height is the figure's.</summary>
    public float Radius { get; init; } = 0.4f;

    /// <summary>How far below the given position ground is looked for to stand on.</summary>
    public float GroundSearch { get; init; } = 2f;

    /// <summary>Whether the character keeps its place in saves.</summary>
    public bool Save { get; init; }
}

/// <summary>
/// Builds walking, animated humanoids in one call: a capsule mover sized to a bone figure, the
/// character on it, its animator driving the figure, stood on the ground below the given position
/// so that it is grounded in its first frame.
/// </summary>
public static class CharacterFactory
{
    /// <summary>Blue clothes, grey legs, light skin, dark hair and shoes.</summary>
    public static readonly FigureColors DefaultColors = new(
        Color.FromHex("#3f6fb5"), Color.FromHex("#34405a"), Color.FromHex("#f0c8a0"), Color.FromHex("#2d2016"), Color.FromHex("#2b2b2b"));

    /// <summary>A humanoid non-player character at <paramref name="position"/> (its feet), standing on what lies below it.</summary>
    public static Character CreateHumanoid(Vector3 position, HumanoidOptions? options = null) => Create<Character>(position, options ?? new HumanoidOptions());

    /// <summary>The player's humanoid: driven by the keys, the pointer and the touch stick, and found through the player hook from the start.</summary>
    public static PlayerCharacter CreatePlayer(Vector3 position, HumanoidOptions? options = null) =>
        Create<PlayerCharacter>(position, options ?? new HumanoidOptions { Name = "Player" });

    /// <summary>A humanoid of any character type.</summary>
    public static T Create<T>(Vector3 position, HumanoidOptions options) where T : Character, new()
    {
        ArgumentNullException.ThrowIfNull(options);
        var go = new GameObject(options.Name);
        go.Transform.Position = OnGround(position, options.GroundSearch);
        go.Transform.EulerAngles = new Vector3(0, options.Yaw, 0);
        // The hook comes first, so a zone the player starts in already knows it is the player.
        if (typeof(PlayerCharacter).IsAssignableFrom(typeof(T))) go.AddComponent<HookPlayer>();
        var mover = go.AddComponent<CharacterController>();
        mover.Height = HumanoidFigure.HEIGHT;
        mover.Radius = options.Radius;
        mover.Center = new Vector3(0, HumanoidFigure.HEIGHT / 2, 0);
        // Just above the ground by the skin the mover keeps, where it would come to rest by itself;
        // a short move down lands it there, so it stands from its first frame on.
        go.Transform.Position += Vector3.UnitY * mover.SkinWidth;
        mover.Move(-Vector3.UnitY * SETTLE);
        var character = go.AddComponent<T>();
        character.save = options.Save;
        Dress(character, options);
        return character;
    }

    /// <summary>A bone figure under the character, animated by a character animator on <paramref name="options"/>' controller.</summary>
    public static CharacterAnimator Dress(Character character, HumanoidOptions options)
    {
        var model = HumanoidFigure.Build(character.Transform, options.Colors);
        model.runtimeAnimatorController = options.Controller ?? new LocomotionController(CharacterAnimator.LAYER_BASE, HumanoidClips.Locomotion());
        var animator = character.GameObject.AddComponent<CharacterAnimator>();
        animator.animator = model;
        animator.standFaceDown = HumanoidClips.StandUpFromFront();
        animator.standFaceUp = HumanoidClips.StandUpFromBack();
        return animator;
    }

    // Long enough to be made, short enough not to drop a character given in the air.
    private const float SETTLE = 0.01f;

    // A point given a little inside the ground still finds the ground's top, and a low ceiling is not taken for it.
    private const float LOOK_ABOVE = 0.5f;

    // The first solid surface from just above the point down to the search depth below it.
    private static Vector3 OnGround(Vector3 position, float search)
    {
        var from = position + Vector3.UnitY * LOOK_ABOVE;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, LOOK_ABOVE + MathF.Max(search, 0), triggers: QueryTriggerInteraction.Ignore))
            return position;
        return new Vector3(position.X, hit.Point.Y, position.Z);
    }
}
