/*
 * Checks the components that carry an object's transform or active flag across a save and a load.
 * Crate and Lamp give objects a fixed gid, which ends the record's key in the Store, so an object
 * built in a reopened world finds the record of its earlier twin. A frame is stepped first so that
 * the component starts and registers; then the test saves, changes or rebuilds the scene, and
 * loads.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

public class RememberTests
{
    private const string CRATE = "9d1c7e52-0c55-4f7e-9f45-5b7b3a2c0e01";
    private static readonly Vector3 SavedPosition = new(1, 2, 3);
    private static readonly Quaternion SavedRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
    private static readonly Vector3 SavedScale = new(2, 2, 2);
    private static readonly Quaternion SceneRotation = Quaternion.CreateFromYawPitchRoll(0, 0.25f, 0);

    private static RememberTransform Crate(Vector3 position, Quaternion rotation, Vector3 scale, bool p = true, bool r = true, bool s = true)
    {
        var go = new GameObject("crate");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = scale;
        var remember = go.AddComponent<RememberTransform>();
        remember.gid = CRATE;
        (remember.rememberPosition, remember.rememberRotation, remember.rememberScale) = (p, r, s);
        return remember;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_load_applies_exactly_the_remembered_parts_of_the_transform(bool position, bool rotation, bool scale)
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            Crate(SavedPosition, SavedRotation, SavedScale, position, rotation, scale);
            world.Step(DT);
            SaveLoadManager.Instance!.Save(1);
            // The record holds all three whatever the flags.
            var text = Store.GetString("gamedata:01:" + CRATE);
            // A yaw of 0.5 is stored by its half angle: y is sin 0.25, about 0.2474, and w is cos
            // 0.25, about 0.9689.
            Assert.Matches("^\\{\"position\":\\{\"x\":1,\"y\":2,\"z\":3\\},\"rotation\":\\{\"x\":0,\"y\":0\\.247\\d*,\"z\":0,\"w\":0\\.968\\d*\\},\"scale\":\\{\"x\":2,\"y\":2,\"z\":2\\}\\}$", text);
        }

        using var reopened = folder.Open();
        // The new crate starts from values unlike the saved ones, so a part whose flag is off
        // shows up as still holding the scene's value.
        var crate = Crate(Vector3.Zero, SceneRotation, Vector3.One, position, rotation, scale);
        reopened.Step(DT);
        FullLoad(reopened, 1);

        var t = crate.Transform;
        Assert.Equal(position ? SavedPosition : Vector3.Zero, t.Position);
        // The dot product of two unit quaternions nears 1 when they agree, which leaves room for
        // rounding. The saved and scene rotations give about 0.961 with each other, so mixing them
        // up fails.
        Assert.True(Quaternion.Dot(rotation ? SavedRotation : SceneRotation, t.Rotation) > 0.99999f);
        Assert.Equal(scale ? SavedScale : Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_destroyed_remembered_object_is_saved_as_it_was_when_destroyed_and_ignores_records()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var crate = Crate(SavedPosition, Quaternion.Identity, Vector3.One);
        world.Step(DT);
        // Moved after it started, so the record has to come from the moment of destruction: x is
        // 7, not the 1 it was built with.
        crate.Transform.Position = new Vector3(7, 0, 0);
        EngineObject.Destroy(crate.GameObject);
        world.Step(DT);

        SaveLoadManager.Instance!.Save(1);

        Assert.True(crate.isDestroyed);
        Assert.StartsWith("{\"position\":{\"x\":7,\"y\":0,\"z\":0}", Store.GetString("gamedata:01:" + CRATE));
        // Once isDestroyed is set, OnLoad leaves the transform alone.
        crate.OnLoad(new RememberTransform.Memory { position = Vector3.One });
        Assert.Equal(new Vector3(7, 0, 0), crate.Transform.Position);
    }

    /// <summary>
    /// The name ends in the gid's first four characters, which is how the test finds "lamp aaaa".
    /// The flag is set before the component is added, so a lamp built inactive does not start until
    /// it is activated.
    /// </summary>
    private static RememberActive Lamp(string gid, bool active, Transform? parent = null)
    {
        var go = new GameObject("lamp " + gid[..4], parent);
        go.SetActive(active);
        var remember = go.AddComponent<RememberActive>();
        remember.gid = gid;
        return remember;
    }

    [Fact]
    public void The_remembered_state_is_the_objects_own_flag_and_a_load_applies_it_or_resets_to_the_initial_one()
    {
        const string a = "aaaa0000-0000-4000-8000-000000000001", b = "bbbb0000-0000-4000-8000-000000000002", c = "cccc0000-0000-4000-8000-000000000003";
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            var parent = new GameObject("room");
            Lamp(a, true);
            Lamp(b, true, parent.Transform);
            world.Step(DT);
            GameObject.Find("lamp aaaa")!.SetActive(false);
            // Switching the room off leaves lamp b's own flag on, so its record says 0, while lamp
            // a, switched off itself, says 1.
            parent.SetActive(false);
            SaveLoadManager.Instance!.Save(1);
            Assert.Equal("{\"state\":1}", Store.GetString("gamedata:01:" + a));
            Assert.Equal("{\"state\":0}", Store.GetString("gamedata:01:" + b));
            // Written by hand, as no lamp c exists in this world; state 2 makes the load destroy
            // the object.
            Store.SetString("gamedata:01:" + c, "{\"state\":2}");
            Store.Save();
        }

        using var reopened = folder.Open();
        var lampA = Lamp(a, true);
        var lampB = Lamp(b, false);
        var lampC = Lamp(c, true);
        var lampD = Lamp("dddd0000-0000-4000-8000-000000000004", true);
        reopened.Step(DT);
        Assert.False(lampB.IsStarted);
        // Changed after the start and with no record to restore, so the load must bring back the
        // true it was created with.
        lampD.GameObject.SetActive(false);

        FullLoad(reopened, 1);
        reopened.Step(DT);

        Assert.False(lampA.GameObject.ActiveSelf);
        // Never started, so neither registered nor restored.
        Assert.False(lampB.GameObject.ActiveSelf);
        Assert.DoesNotContain(SaveLoadManager.Instance!.Registry, e => e.UniqueName == b);
        Assert.True(lampC.GameObject.IsDestroyed);
        // No record: back to its own flag at creation.
        Assert.True(lampD.GameObject.ActiveSelf);

        // First activated after the load: restored as it registers.
        lampB.GameObject.SetActive(true);
        // Lamp b starts in this frame and takes its record, state 0, which the load had passed by.
        reopened.Step(DT);
        Assert.True(lampB.IsStarted);
        Assert.True(lampB.GameObject.ActiveSelf);
        Assert.Equal(RememberActive.State.Active, lampB.state);
    }

    [Fact]
    public void A_load_of_a_record_saying_inactive_deactivates_an_object_the_scene_has_active()
    {
        const string gid = "eeee0000-0000-4000-8000-000000000005";
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var lamp = Lamp(gid, true);
        world.Step(DT);
        lamp.GameObject.SetActive(false);
        SaveLoadManager.Instance!.Save(1);
        // Switched back on so that the load has something to undo.
        lamp.GameObject.SetActive(true);

        FullLoad(world, 1);

        Assert.False(lamp.GameObject.ActiveSelf);
        Assert.Equal(RememberActive.State.Inactive, lamp.state);
    }
}
