/*
 * Tests that a hotspot turns the heads of its listed characters toward it while they are within
 * its radius. Signpost builds the hotspot, WalkTo moves a character and lets the simulation catch
 * up, and the tests then read that character's head tracker. The zone sits on a child object that
 * Part looks up, and that child's transform is also the expected look target.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using static Quillon.Framework.Tests.Characters.AnimatedFixture;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.CoreCatalogue;

public sealed class HotspotHeadTrackTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    private static Hotspot Signpost(bool enabled, params Character[] listed)
    {
        var go = new GameObject("Signpost");
        // Stays inactive until the data is filled in, because enabled counts at the moment the
        // part is created; setting it after activation would give no zone.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, 1, 0);
        var hotspot = go.AddComponent<Hotspot>();
        hotspot.headTrackData.enabled = enabled;
        hotspot.headTrackData.radius = 3f;
        foreach (var c in listed)
            hotspot.headTrackData.characters.Add(new TargetCharacter(TargetCharacter.Target.Character) { character = c });
        // A listed entry that resolves to nothing is skipped.
        hotspot.headTrackData.characters.Add(new TargetCharacter(TargetCharacter.Target.Character));
        go.SetActive(true);
        return hotspot;
    }

    private static Transform Part(Hotspot hotspot) => hotspot.Transform.Find("HPHeadTrack")!;

    private void WalkTo(CharacterAnimator a, Vector3 at)
    {
        // Jumps straight to the spot, then simulates 0.2 s so the zone can register the entry or
        // exit before the caller asserts.
        a.GetComponent<Character>()!.characterLocomotion.Teleport(at);
        world.RunFor(0.2f, DT);
    }

    [Fact]
    public void A_listed_character_looks_at_the_hotspot_inside_its_radius_and_away_outside_while_others_do_not()
    {
        Floor();
        var guard = Animated(new Vector3(10, 0.05f, 0), "Guard");
        var passer = Animated(new Vector3(-10, 0.05f, 0), "Passer");
        var hotspot = Signpost(true, guard.GetComponent<Character>()!);
        world.RunFor(0.5f, DT);
        var part = Part(hotspot);
        Assert.Equal(HPHeadTrack.ZONE_LAYER, part.GameObject.Layer);
        Assert.Equal(3f, part.GameObject.GetComponent<SphereCollider>()!.Radius);
        var head = guard.GetHeadTracker()!;
        Assert.False(head.headTarget.HasTarget());

        // From here to the signpost at (0, 1, 0) is about 2.2, inside the radius of 3; the
        // starting point at x = 10 is far outside.
        WalkTo(guard, new Vector3(2, 0.05f, 0));
        Assert.Same(part, Assert.IsType<CharacterHeadTrack.TargetTransform>(head.headTarget).transform);
        Assert.Equal(HPHeadTrack.HEAD_SPEED, head.trackInfo.moveHeadSpeed);

        // The passer comes just as close from the other side but is not listed, so its head gets
        // no target.
        WalkTo(passer, new Vector3(-2, 0.05f, 0));
        Assert.False(passer.GetHeadTracker()!.headTarget.HasTarget());

        WalkTo(guard, new Vector3(10, 0.05f, 0));
        Assert.False(head.headTarget.HasTarget());
        // Leaving also puts the head speed back to the tracker's default, not just the target.
        Assert.Equal(CharacterHeadTrack.MOVE_HEAD_SPEED, head.trackInfo.moveHeadSpeed);
    }

    [Fact]
    public void A_part_not_enabled_at_creation_has_no_zone_and_turns_no_head()
    {
        Floor();
        var guard = Animated(new Vector3(10, 0.05f, 0), "Guard");
        var hotspot = Signpost(false, guard.GetComponent<Character>()!);
        world.RunFor(0.5f, DT);
        Assert.Null(Part(hotspot).GameObject.GetComponent<SphereCollider>());
        // Enabling the data once the part exists builds no zone, so even at x = 1 the guard's head
        // stays without a target.
        hotspot.headTrackData.enabled = true;
        WalkTo(guard, new Vector3(1, 0.05f, 0));
        Assert.False(guard.GetHeadTracker()!.headTarget.HasTarget());
    }
}
