/*
 * Builds the small scenes the character tests share: boxes for ground, a bare character on a
 * CharacterController, a tagged camera, and the fixed time step. The helpers create objects
 * without taking a world, so a test must have its World open before calling them. A usual order is
 * World, Floor, a character from Make, then Settle to bring it to rest.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Framework.Tests.Characters;

/// <summary>A floor, a ledge to walk off, and characters standing on the mover.</summary>
public static class CharacterFixture
{
    public const float DT = 1f / 60f;

    public static BoxCollider Box(string name, Vector3 at, Vector3 size)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.Size = size;
        box.Transform.Position = at;
        return box;
    }

    /// <summary>
    /// The centre at -0.5 with a thickness of 1 puts the walking surface at y 0.
    /// </summary>
    public static void Floor(float size = 60) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public static T Make<T>(Vector3 at, string name = "Character") where T : Character, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var mover = go.AddComponent<CharacterController>();
        // Raises the capsule's centre by 1, so that a capsule 2 high has its bottom at the
        // object's origin and positions can be read as foot heights.
        mover.Center = new Vector3(0, 1, 0);
        return go.AddComponent<T>();
    }

    public static Character Character(Vector3 at) => Make<Character>(at);

    /// <summary>Steps until the character stands on the ground (at most two seconds).</summary>
    public static void Settle(World world, Character c)
    {
        // 120 steps of 1/60 make the two seconds. Running out of steps raises no error, so a
        // caller that depends on ground must check it.
        for (var i = 0; i < 120 && !c.IsGrounded(); i++) world.Step(DT);
        world.Run(10, DT);
    }

    public static Engine.Rendering.Camera CameraAt(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("Camera") { Tag = "MainCamera" };
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Engine.Rendering.Camera>();
    }

    /// <summary>
    /// Multiplying by (1, 0, 1) drops the vertical part, so falling does not count as speed.
    /// </summary>
    public static float Speed(Character c) => (c.GetComponent<CharacterController>()!.Velocity * new Vector3(1, 0, 1)).Length();
}
