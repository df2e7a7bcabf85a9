using System.Numerics;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.Characters;

/// <summary>A character on a floor wearing a bone figure, animated by a character animator on the locomotion controller.</summary>
public static class AnimatedFixture
{
    public static readonly FigureColors Colors = new(Color.White, Color.Black, Color.White, Color.Black, Color.Black);

    public static CharacterAnimator Animated(Vector3 at, string name = "Character") =>
        CharacterFactory.CreateHumanoid(at, new HumanoidOptions { Name = name, Colors = Colors }).GetCharacterAnimator()!;

    /// <summary>A standing character, stepped until it is set up and on the ground.</summary>
    public static (World World, CharacterAnimator Animator) Standing(bool floor = true)
    {
        var world = new World();
        if (floor) Floor();
        var a = Animated(new Vector3(0, 0.05f, 0));
        Settle(world, a.character!);
        return (world, a);
    }

    public static ProceduralClip Clip(string name, float length, bool loop = false) =>
        new ProceduralClip(name, length, loop).Bone(HumanBodyBones.RightUpperArm, Vector3.UnitZ, 90);

    public static float Param(CharacterAnimator a, int id) => a.animator!.GetFloat(id);
}
