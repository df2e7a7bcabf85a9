using System.Numerics;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Meadow;

/// <summary>The characters page's example: a companion sent to a point, its figure animated by the walk, checked by a test.</summary>
public static class CharactersExamples
{
    public const float DT = 1f / 60f;

    public static readonly FigureColors Green = new(
        Color.FromHex("#4f9e55"), Color.FromHex("#3a4a34"), Color.FromHex("#e8b894"), Color.FromHex("#6b3a1e"), Color.FromHex("#2b2b2b"));

    /// <summary>How far from the point the companion stops, whether its figure showed the walk, and whether it stood from its first frame.</summary>
    public static (float Distance, bool Walked, bool StoodAtOnce) CompanionWalksToAPoint()
    {
        using var world = new World();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(20, 1, 20);
        floor.AddComponent<BoxCollider>();

        var companion = CharacterFactory.CreateHumanoid(new Vector3(-3, 0, 0), new HumanoidOptions { Name = "Companion", Yaw = 90, Colors = Green });
        companion.characterLocomotion.runSpeed = 2.5f;
        companion.characterLocomotion.SetTarget(new Vector3(3, 0, 0), null, 0.1f);

        var figure = companion.GetCharacterAnimator()!.animator!;
        world.Step(DT);
        var stood = companion.GetComponent<CharacterController>()!.IsGrounded;
        var walked = false;
        for (var i = 0; i < 300; i++)
        {
            world.Step(DT);
            walked |= figure.GetFloat("Movement") > 0.5f;
        }

        var at = companion.Transform.Position;
        return (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(3, 0)), walked, stood);
    }
}
