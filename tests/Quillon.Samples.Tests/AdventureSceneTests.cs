/*
 * Checks the basics of the adventure scene: walking, the baked navigation grid, the patroller and
 * follower, the cycling of input types, and the physics of crates and slope. Each test gets a new
 * world that has already run half a second, so figures have had time to come to rest on the floor.
 * Tests then hold keys or command the locomotion, let simulated time pass and compare positions
 * with wide margins rather than exact values.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Navigation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

public class AdventureSceneTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 1 });
    private const float Frame = 1f / 60f;

    public AdventureSceneTests()
    {
        SampleScenes.Register(world);
        world.Scenes.LoadScene(AdventureScene.NAME);
        // Thirty steps are half a second; the first test needs the player grounded and the grid
        // present without running further.
        world.Run(30, Frame);
    }

    public void Dispose() => world.Dispose();

    private Character Find(string name) => GameObject.Find(name)!.GetComponent<Character>()!;

    [Fact]
    public void The_player_stands_on_the_floor_walks_forward_on_the_keys_and_the_grid_is_baked()
    {
        var player = (PlayerCharacter)Find("Player");
        Assert.True(player.IsGrounded());
        Assert.NotNull(Navigation.Grid);
        Assert.True(Navigation.Grid!.WalkableCount > 1000);

        var start = player.Transform.Position;
        world.Input.SetKey(Key.W, true);
        world.RunFor(1, Frame);
        world.Input.SetKey(Key.W, false);

        // One second on W must carry the player more than 2 units along positive Z.
        Assert.True(player.Transform.Position.Z > start.Z + 2, $"at {player.Transform.Position}");
    }

    [Fact]
    public void The_patroller_walks_its_round_and_the_follower_keeps_up_with_the_player()
    {
        var patroller = Find("Patroller");
        var follower = Find("Follower");
        var player = Find("Player");
        var from = patroller.Transform.Position;

        world.Input.SetKey(Key.W, true);
        world.RunFor(2, Frame);
        world.Input.SetKey(Key.W, false);
        // The follower has to have fallen more than 4 units behind first; otherwise being within
        // 2.2 units later would not show that it caught up.
        Assert.True(Vector3.Distance(follower.Transform.Position, player.Transform.Position) > 4);
        world.RunFor(4, Frame);

        // The patroller has had six seconds in all; this is the straight distance from its start,
        // not the length of its path.
        Assert.True(Vector3.Distance(from, patroller.Transform.Position) > 3);
        Assert.InRange(Vector3.Distance(follower.Transform.Position, player.Transform.Position), 0, 2.2f);
    }

    [Fact]
    public void M_cycles_the_input_types_and_t_shows_the_touch_stick()
    {
        var player = (PlayerCharacter)Find("Player");
        var seen = new HashSet<PlayerCharacter.INPUT_TYPE>();
        for (var i = 0; i < 6; i++)
        {
            // The type is noted before each press, so the six passes record the starting type and
            // the five after it. The sixth press must then lead back to Directional.
            seen.Add(player.inputType);
            world.Input.SetKey(AdventureControls.CYCLE_KEY, true);
            world.Step(Frame);
            world.Input.SetKey(AdventureControls.CYCLE_KEY, false);
            world.Step(Frame);
        }
        Assert.Equal(6, seen.Count);
        Assert.Equal(PlayerCharacter.INPUT_TYPE.Directional, player.inputType);

        world.Input.SetKey(Key.T, true);
        world.Step(Frame);
        world.Input.SetKey(Key.T, false);
        world.Step(Frame);
        // The flag is read from the type itself, whereas the stick is reached through the
        // manager's instance, so both the setting and its visible result are checked.
        Assert.True(TouchStickManager.FORCE_USAGE);
        Assert.True(TouchStickManager.Instance!.touchStick!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Crates_settle_on_the_floor_and_the_steep_slope_holds_the_player_back()
    {
        world.RunFor(2, Frame);
        // The crates (the figures' ragdoll bodies are rigid bodies too).
        var crates = GameObject.FindAllOfType<Rigidbody>().Where(b => b.GameObject.Name == "Crate").ToArray();
        // Without this the loop below would pass even if no crate were found.
        Assert.NotEmpty(crates);
        foreach (var crate in crates) Assert.InRange(crate.Transform.Position.Y, 0.4f, 1.6f);

        var player = Find("Player");
        player.characterLocomotion.Teleport(new Vector3(8, 0.05f, 0.5f));
        // The walk is ordered straight from the locomotion, along positive Z, so no key or camera
        // direction plays a part.
        player.characterLocomotion.SetDirectionalDirection(Vector3.UnitZ);
        world.RunFor(3, Frame);
        // After three seconds of pushing, the height shows whether the player climbed; staying
        // below 1.2 means the slope held.
        Assert.True(player.Transform.Position.Y < 1.2f, $"at {player.Transform.Position}");
    }
}
