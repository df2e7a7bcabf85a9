using System.Numerics;
using Quillon.Characters;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Navigation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;

namespace Quillon.Samples.Adventure;

/// <summary>
/// A small lit 3D world to walk in: a floor with walls round it, a ramp up to a ledge, a slope
/// too steep to climb, steps, pushable crates and a tunnel. The player walks, jumps twice and
/// dashes; a follower keeps near the player and a patroller walks its round on the walkable grid.
/// The figures are animated on their bones: gestures, a guard stance, a sword in hand, a ragdoll.
/// </summary>
public static class AdventureScene
{
    public const string NAME = "Adventure";

    public static readonly Color Sky = Color.FromHex("#9cc6e8");
    private static readonly Color Grass = Color.FromHex("#6f9e55");
    private static readonly Color Stone = Color.FromHex("#a9a39a");
    private static readonly Color DarkStone = Color.FromHex("#7d776f");
    private static readonly Color Sand = Color.FromHex("#d8c08a");
    private static readonly Color Wood = Color.FromHex("#a8743f");
    private static readonly Color Brick = Color.FromHex("#b5654a");
    private static readonly Color Skin = Color.FromHex("#f0c8a0");

    public static void Build(Scene scene)
    {
        var animations = new AdventureAnimations();
        BuildWorld();
        var player = BuildPlayer(animations);
        var (follower, patroller) = BuildCompanions(player, animations);
        var sign = AdventureInteractives.Build(follower);
        var look = player.GameObject.AddComponent<HeadLook>();
        look.characterAnimator = player.GetComponent<CharacterAnimator>();
        look.points = [follower.Transform, patroller.Transform, sign];
        Navigation.Bake(new NavigationBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.9f });
        var cameraControls = AdventureCamera.Build(player, follower);
        AdventureTrade.Build(player, animations, sign);
        BuildHelp(player, animations, cameraControls);
    }

    private static void BuildWorld()
    {
        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Grass);
        // Walls round the field.
        Block("North Wall", new Vector3(0, 0.75f, 20.25f), new Vector3(41, 1.5f, 0.5f), Brick);
        Block("South Wall", new Vector3(0, 0.75f, -20.25f), new Vector3(41, 1.5f, 0.5f), Brick);
        Block("East Wall", new Vector3(20.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 40), Brick);
        Block("West Wall", new Vector3(-20.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 40), Brick);

        // A ramp of 20 degrees up to a ledge 1.5 high; off the ledge's other sides it is a drop.
        Ramp("Ramp", x: -10, width: 4, fromZ: 0, angle: 20, rise: 1.5f, Sand);
        Block("Ledge", new Vector3(-10, 0.75f, 7.1f), new Vector3(8, 1.5f, 6), Stone);
        // A slope of 55 degrees: steeper than a character can climb.
        Ramp("Steep Slope", x: 8, width: 4, fromZ: 2, angle: 55, rise: 3f, DarkStone);
        Block("Steep Top", new Vector3(8, 1.5f, 5.6f), new Vector3(4, 3, 1.2f), DarkStone);

        // Four steps of a quarter unit, then a landing.
        for (var i = 0; i < 4; i++)
        {
            var h = 0.25f * (i + 1);
            Block($"Step {i + 1}", new Vector3(0, h / 2, 4 + i * 0.8f), new Vector3(5, h, 0.8f), Shade(Stone, (1 - i * 0.04f)));
        }
        Block("Landing", new Vector3(0, 0.5f, 8.2f), new Vector3(5, 1, 3), Shade(Stone, 0.84f));

        // A tunnel to walk through.
        Block("Tunnel Left", new Vector3(12.2f, 1.25f, -4), new Vector3(0.6f, 2.5f, 8), DarkStone);
        Block("Tunnel Right", new Vector3(15.8f, 1.25f, -4), new Vector3(0.6f, 2.5f, 8), DarkStone);
        Block("Tunnel Roof", new Vector3(14, 2.8f, -4), new Vector3(4.2f, 0.6f, 8), Stone);

        Block("Pillar", new Vector3(-6, 1.5f, -10), new Vector3(1.2f, 3, 1.2f), Stone);
        Block("Pillar", new Vector3(6, 1.5f, -12), new Vector3(1.2f, 3, 1.2f), Stone);

        Crate(new Vector3(3.5f, 0.5f, -3));
        Crate(new Vector3(4.7f, 0.5f, -3));
        Crate(new Vector3(4.1f, 1.5f, -3));
        Crate(new Vector3(-4, 0.5f, -4));

        Turntable.Build(new Vector3(8, 0, 12), 3.2f, Shade(Stone, 0.9f), Brick);
    }

    private static GameObject Block(string name, Vector3 at, Vector3 size, Color color, float pitch = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        var renderer = go.AddComponent<ShapeRenderer>();
        renderer.Color = color;
        // The field's blocks never move: the host merges them into a few meshes.
        renderer.IsStatic = true;
        return go;
    }

    // A slab whose top rises from the floor at fromZ towards +z by `rise`, at `angle` degrees.
    private static void Ramp(string name, float x, float width, float fromZ, float angle, float rise, Color color)
    {
        const float thickness = 0.5f;
        var rad = angle * MathF.PI / 180;
        var length = rise / MathF.Sin(rad);
        var centre = new Vector3(x, MathF.Sin(rad) * length / 2 - MathF.Cos(rad) * thickness / 2, fromZ + MathF.Cos(rad) * length / 2 + MathF.Sin(rad) * thickness / 2);
        Block(name, centre, new Vector3(width, thickness, length), color, -angle);
    }

    private static void Crate(Vector3 at)
    {
        var crate = Block("Crate", at, new Vector3(0.95f, 0.95f, 0.95f), Wood);
        crate.GetComponent<ShapeRenderer>()!.IsStatic = false;
        crate.AddComponent<Rigidbody>().Mass = 3;
    }

    private static PlayerCharacter BuildPlayer(AdventureAnimations animations)
    {
        var player = animations.Figure<PlayerCharacter>("Player", new Vector3(0, 0, -7), 0,
            new FigureColors(Color.FromHex("#3f6fb5"), Color.FromHex("#34405a"), Skin, Color.FromHex("#2d2016"), Color.FromHex("#2b2b2b")));
        player.characterLocomotion.jumpTimes = 1;
        player.characterLocomotion.canUseNavigationMesh = true;
        return player;
    }

    private static (Character Follower, Character Patroller) BuildCompanions(PlayerCharacter player, AdventureAnimations animations)
    {
        var follower = animations.Figure<Character>("Follower", new Vector3(-3, 0, -9), 30,
            new FigureColors(Color.FromHex("#c9503e"), Color.FromHex("#5a3a34"), Skin, Color.FromHex("#c8912f"), Color.FromHex("#3a2a20")));
        follower.characterLocomotion.canUseNavigationMesh = true;
        follower.characterLocomotion.runSpeed = 3.5f;
        follower.characterLocomotion.FollowTarget(player.Transform, 2f, 4f);

        var patroller = animations.Figure<Character>("Patroller", new Vector3(10, 0, -14), -90,
            new FigureColors(Color.FromHex("#e0b13c"), Color.FromHex("#4d5a34"), Color.FromHex("#c99a74"), Color.FromHex("#1c1c1c"), Color.FromHex("#5a3a20")));
        patroller.characterLocomotion.canUseNavigationMesh = true;
        patroller.characterLocomotion.runSpeed = 2.5f;
        var patrol = patroller.GameObject.AddComponent<Patrol>();
        patrol.character = patroller;
        patrol.waypoints = [new Vector3(10, 0, -14), new Vector3(-12, 0, -14), new Vector3(-14, 0, -4), new Vector3(14, 0, 4)];
        var greeter = follower.GameObject.AddComponent<Greeter>();
        greeter.body = follower.GetComponent<CharacterAnimator>();
        greeter.gestures = [animations.wave, animations.cheer, animations.point];
        greeter.mask = animations.upperBody;
        return (follower, patroller);
    }

    private static void BuildHelp(PlayerCharacter player, AdventureAnimations animations, AdventureCameraControls cameraControls)
    {
        var help = AdventureHelp.Build(cameraControls);
        var controls = help.Canvas!.GameObject.AddComponent<AdventureControls>();
        controls.player = player;
        controls.animations = animations;
        controls.sword = BuildSword();
        controls.help = help;
    }

    // A template: a blade with a guard and a grip, held along the hand's downward axis.
    private static GameObject BuildSword()
    {
        var sword = GameObject.CreateTemplate("Sword");
        Piece(sword.Transform, "Grip", PrimitiveShape.Cylinder, new Vector3(0, 0, 0), new Vector3(0.05f, 0.08f, 0.05f), Color.FromHex("#4a2f1b"));
        Piece(sword.Transform, "Guard", PrimitiveShape.Box, new Vector3(0, -0.09f, 0), new Vector3(0.26f, 0.04f, 0.06f), Color.FromHex("#b8962e"));
        Piece(sword.Transform, "Blade", PrimitiveShape.Box, new Vector3(0, -0.5f, 0), new Vector3(0.07f, 0.8f, 0.02f), Color.FromHex("#d8dde3"));
        sword.SetActive(false);
        return sword;
    }

    private static void Piece(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color)
    {
        var go = GameObject.CreateTemplate(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
    }

    // Darker or lighter, as opaque as before.
    internal static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
