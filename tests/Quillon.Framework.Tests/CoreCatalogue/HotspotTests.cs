/*
 * Tests the cursor and proximity parts of a hotspot, mainly by calling its mouse and trigger
 * handlers directly and in one test through simulated pointer input. Make builds the hotspot on an
 * inactive object, applies the test's own settings and then activates it, after which the parts
 * sit on child objects. Results are read from the static Cursor and from the indicator instance
 * held in proximityData.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;

namespace Quillon.Framework.Tests.CoreCatalogue;

public class HotspotTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 8 });

    public void Dispose() => world.Dispose();

    private readonly Texture2D Hand = new(4, 4) { Name = "hand" };

    private static GameObject Player(Vector3 at)
    {
        var player = new GameObject("Player");
        player.AddComponent<HookPlayer>();
        player.Transform.Position = at;
        return player;
    }

    private Hotspot Make(bool withTrigger, Action<Hotspot>? configure = null)
    {
        var go = new GameObject("Chest");
        // Activation comes last so that the parts are created from finished data, such as the
        // proximity radius of 3 that a test later finds on the collider.
        go.SetActive(false);
        if (withTrigger)
        {
            var trigger = go.AddComponent<Trigger>();
            trigger.minDistance = true;
            trigger.minDistanceToPlayer = 5f;
            // With an igniter already registered, the trigger does not add a start igniter when it
            // starts.
            trigger.igniters[Trigger.ALL_PLATFORMS_KEY] = go.AddComponent<IgniterInvoke>();
        }
        var hotspot = go.AddComponent<Hotspot>();
        hotspot.cursorData.enabled = true;
        hotspot.cursorData.mouseOverCursor = Hand;
        hotspot.cursorData.cursorPosition = new Vector2(1, 2);
        // Runs after the cursor settings and before activation, so a test can override them or add
        // components that must exist from the start.
        configure?.Invoke(hotspot);
        go.SetActive(true);
        return hotspot;
    }

    [Fact]
    public void Each_part_lives_on_a_child_object_named_after_it()
    {
        var hotspot = Make(false);
        Assert.NotNull(hotspot.Transform.Find("HPCursor")?.GameObject.GetComponent<HPCursor>());
        Assert.NotNull(hotspot.Transform.Find("HPProximity")?.GameObject.GetComponent<HPProximity>());
        Assert.Same(hotspot, hotspot.cursorData.hotspot);
    }

    [Fact]
    public void With_a_distance_limit_the_image_shows_only_while_the_player_is_near_enough()
    {
        // The hotspot is at the origin with a limit of 5: a player at 4 shows the image, 5.5
        // removes it and exactly 5 brings it back, so the limit is inclusive.
        var player = Player(new Vector3(4, 0, 0));
        var hotspot = Make(true);
        hotspot.OnMouseEnter();
        hotspot.OnMouseOver();
        Assert.Same(Hand, Cursor.texture);
        Assert.Equal(new Vector2(1, 2), Cursor.hotspot);

        player.Transform.Position = new Vector3(5.5f, 0, 0);
        // The distance is checked again while hovering, so a moved player takes effect at the next
        // OnMouseOver without another OnMouseEnter.
        hotspot.OnMouseOver();
        Assert.Null(Cursor.texture);
        player.Transform.Position = new Vector3(5f, 0, 0);
        hotspot.OnMouseOver();
        Assert.Same(Hand, Cursor.texture);
    }

    [Fact]
    public void Without_a_trigger_hovering_shows_the_image_and_destroying_the_hotspot_restores_the_default()
    {
        var hotspot = Make(false);
        hotspot.OnMouseEnter();
        hotspot.OnMouseOver();
        Assert.Same(Hand, Cursor.texture);
        // The hotspot is destroyed while hovered and the test sends no exit, so the destruction
        // itself has to reset the cursor.
        EngineObject.DestroyImmediate(hotspot.GameObject);
        Assert.Null(Cursor.texture);
    }

    [Fact]
    public void The_indicator_is_made_once_and_shown_and_hidden_on_each_entry_and_exit()
    {
        var player = Player(Vector3.Zero);
        var playerCollider = player.AddComponent<SphereCollider>();
        var indicator = new GameObject("Marker");
        var hotspot = Make(false, h =>
        {
            h.proximityData.enabled = true;
            h.proximityData.prefab = indicator;
            h.proximityData.offset = new Vector3(0, 2, 0);
            h.proximityData.radius = 3f;
        });
        var part = (HPProximity)hotspot.proximityData.instance!;
        Assert.Equal(3f, part.GetComponent<SphereCollider>()!.Radius);
        Assert.True(part.GetComponent<SphereCollider>()!.IsTrigger);

        part.OnTriggerEnter(playerCollider);
        // Keeps the first instance for comparison: the later exit and entry must toggle this same
        // object and not make another.
        var made = hotspot.proximityData.prefabInstance!;
        Assert.True(made.ActiveSelf);
        Assert.Equal(new Vector3(0, 2, 0), made.Transform.LocalPosition);
        part.OnTriggerExit(playerCollider);
        Assert.False(made.ActiveSelf);
        part.OnTriggerEnter(playerCollider);
        Assert.Same(made, hotspot.proximityData.prefabInstance);
        Assert.True(made.ActiveSelf);
        part.OnTriggerExit(playerCollider);
        Assert.False(made.ActiveSelf);
        // Matches by prefix so that a suffix on the copy's name does not matter; a single child
        // shows that two entries made one copy.
        Assert.Single(part.Transform.Children, c => c.GameObject.Name.StartsWith("Marker"));
    }

    [Fact]
    public void Aimed_at_no_object_the_indicator_never_shows()
    {
        var player = Player(Vector3.Zero);
        var collider = player.AddComponent<SphereCollider>();
        var hotspot = Make(false, h =>
        {
            h.proximityData.enabled = true;
            h.proximityData.prefab = new GameObject("Marker");
            // The player is not the target and no other object is given, so even the player's own
            // collider must not bring up an indicator.
            h.proximityData.targetPlayer = false;
        });
        var part = (HPProximity)hotspot.proximityData.instance!;
        part.OnTriggerEnter(collider);
        Assert.Null(hotspot.proximityData.prefabInstance);
    }

    [Fact]
    public void The_hotspot_reacts_to_the_pointer_over_its_collider()
    {
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // The box gives the pointer something to hit; the other tests need no collider because
        // they call the mouse handlers themselves.
        var hotspot = Make(false, h => h.GameObject.AddComponent<BoxCollider>());
        // Projecting the origin through the camera gives the screen point over the box without
        // tying the test to a resolution.
        var centre = camera.GetComponent<Engine.Rendering.Camera>()!.WorldToScreenPoint(Vector3.Zero);
        world.Input.SetPointerPosition(new Vector2(centre.X, centre.Y));
        world.Step(0.05f);
        Assert.Same(Hand, Cursor.texture);
        // Screen position zero lies off the box, so the next step ends the hover and the cursor
        // returns to its default.
        world.Input.SetPointerPosition(Vector2.Zero);
        world.Step(0.05f);
        Assert.Null(Cursor.texture);
    }
}
