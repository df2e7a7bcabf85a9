using System.Numerics;
using Quillon.Camera;
using Quillon.Characters;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

/// <summary>
/// Every camera motor, in the tunnel, against the ledge and with the follower right behind the
/// player: the near plane never sits inside a wall, and a character in the camera's face is hidden.
/// </summary>
public class AdventureCameraClipTests : AdventureField
{
    private readonly Character follower;
    private readonly Engine.Rendering.Camera camera;

    public AdventureCameraClipTests()
    {
        follower = GameObject.Find("Follower")!.GetComponent<Character>()!;
        camera = controller.GetComponent<Engine.Rendering.Camera>()!;
    }

    /// <summary>Where the player stands for a case.</summary>
    public enum Place
    {
        Tunnel,
        AcrossTheTunnel,
        UnderTheLedge,
        OnTheLedge,
        CompanionBehind,
    }

    private void Stand(Place place)
    {
        var (at, yaw) = place switch
        {
            // Under the roof, facing out of the north end: the orbit swings in behind, under the roof.
            Place.Tunnel => (new Vector3(14, 0.05f, -3), 0f),
            // In the middle of it facing a side wall: behind is the other wall, and the roof over both.
            Place.AcrossTheTunnel => (new Vector3(14, 0.05f, -4), 90f),
            // At the foot of the ledge's north face, facing away from it: behind is the ledge.
            Place.UnderTheLedge => (new Vector3(-10, 0.05f, 10.7f), 0f),
            // On the ledge by its south edge, facing the drop.
            Place.OnTheLedge => (new Vector3(-11, 1.55f, 4.8f), 180f),
            _ => (new Vector3(0, 0.05f, -7), 0f),
        };
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        player.characterLocomotion.Teleport(at, rotation);
        if (place == Place.CompanionBehind)
        {
            follower.characterLocomotion.FollowTarget(null, 2, 4);
            follower.characterLocomotion.Teleport(at + Vector3.Transform(new Vector3(0, 0, -2.6f), rotation), rotation);
        }
        else follower.characterLocomotion.Teleport(new Vector3(-16, 0.05f, -16));
        world.RunFor(0.5f, Frame);
    }

    private void Press(Key key)
    {
        world.Input.SetKey(key, true);
        world.Step(Frame);
        world.Input.SetKey(key, false);
    }

    private readonly Collider[] found = new Collider[16];

    // What solid the near plane's sphere is in, if anything; characters in it must be hidden.
    private string? Clipping()
    {
        var at = controller.Transform.Position;
        var radius = controller.clipGuard.NearRadius(camera) - controller.clipGuard.padding;
        var n = Physics.OverlapSphereNonAlloc(at, radius, found, ~(1 << 2), QueryTriggerInteraction.Ignore);
        for (var i = 0; i < n; i++)
        {
            var c = found[i];
            if (c.GetComponentInParent<Character>() is { } who)
            {
                if (who != player && !controller.occluders.IsHidden(who)) return $"{who.GameObject.Name} is drawn round the camera";
                continue;
            }
            return c.GameObject.Name;
        }
        return null;
    }

    public static TheoryData<int, Place> Cases()
    {
        var data = new TheoryData<int, Place>();
        foreach (var place in Enum.GetValues<Place>())
            for (var motor = 0; motor < 7; motor++) data.Add(motor, place);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_near_plane_is_never_inside_a_wall(int motor, Place place)
    {
        Stand(place);
        Press(Key.F1 + motor);
        Assert.Same(controls.motors[motor], controller.currentCameraMotor);
        // Through the blend and a while after, with the orbit swinging round behind.
        for (var i = 0; i < 60 * 5; i++)
        {
            world.Step(Frame);
            if (Clipping() is { } inside) Assert.Fail($"{controls.motors[motor].GameObject.Name} at {controller.Transform.Position} after {i} frames: inside {inside}");
        }
    }

    [Theory]
    [InlineData(Place.Tunnel)]
    [InlineData(Place.OnTheLedge)]
    public void The_wheel_still_zooms_the_orbit_where_walls_pull_it_in(Place place)
    {
        Stand(place);
        world.RunFor(3f, Frame);
        var head = player.Transform.Position + Vector3.UnitY * 1.6f;
        var before = Vector3.Distance(controller.Transform.Position, head);
        for (var i = 0; i < 20; i++)
        {
            world.Input.AddScroll(new Vector2(0, 1));
            world.Step(Frame);
        }
        world.RunFor(1f, Frame);
        var zoomedIn = Vector3.Distance(controller.Transform.Position, head);
        Assert.True(zoomedIn < before - 0.5f, $"from {before} to {zoomedIn}");
        for (var i = 0; i < 20; i++)
        {
            world.Input.AddScroll(new Vector2(0, -1));
            world.Step(Frame);
        }
        world.RunFor(1f, Frame);
        Assert.True(Vector3.Distance(controller.Transform.Position, head) > zoomedIn + 0.3f);
        Assert.Null(Clipping());
    }
}
