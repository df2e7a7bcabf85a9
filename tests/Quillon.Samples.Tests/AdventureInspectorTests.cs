/*
 * Picks the Adventure's crates at their projected screen points and checks that the inspector
 * session selects the crate, lists its Rigidbody and shows its row in the tree.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Inspector;

namespace Quillon.Samples.Tests;

public class AdventureInspectorTests : AdventureField
{
    [Fact]
    public void A_crate_picked_through_the_camera_ray_is_selected_with_its_body_and_its_row_shows_in_the_tree()
    {
        world.Screen.Set(1280, 720);
        world.Run(5, Frame);
        using var session = new InspectorSession(world);
        session.Open();
        var camera = Engine.Rendering.Camera.Main!;
        var crates = GameObject.FindAllOfType<Rigidbody>().Where(b => b.GameObject.Name == "Crate").Select(b => b.GameObject).ToArray();
        Assert.NotEmpty(crates);

        var picked = 0;
        foreach (var crate in crates)
        {
            var screen = camera.WorldToScreenPoint(crate.Transform.Position);
            // Skips crates behind the camera, where Z is not positive, or outside the screen.
            if (screen.Z <= 0 || screen.X < 0 || screen.Y < 0 || screen.X > Screen.Width || screen.Y > Screen.Height) continue;
            var pick = session.PickAt(new Vector2(screen.X, screen.Y));
            // Something else may stand in front of the crate, so a different pick is passed over.
            if (pick?.Object != crate) continue;
            picked++;
            Assert.Equal(PickedBy.Collider, pick.Value.By);
            Assert.Same(crate, session.Selected);
            Assert.Contains(session.Components, c => c.Component is Rigidbody);
            Assert.Contains(session.Tree.Refresh(), r => r.Object == crate);
        }
        // Without this count, a run in which every crate was skipped would pass.
        Assert.True(picked > 0, "no crate in view was picked");
    }
}
