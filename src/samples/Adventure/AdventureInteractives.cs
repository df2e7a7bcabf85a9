/*
 * Builds the working props of the field once, in code, and leaves the engine to run them. Each
 * prop follows one path: an action component holds the work, List wraps it in an action list, and
 * something starts that list, either a Trigger with an igniter or a track of the lift's timeline.
 * Shape makes the visible bodies the actions move and colour. The methods share no state apart
 * from the colours, so the four builders called by Build do not depend on one another.
 */
using Quillon.Engine.Input;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timeline;
using Quillon.Playables;
using Quillon.Pool;
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Variables;

namespace Quillon.Samples.Adventure;

/// <summary>
/// The scripted pieces of the adventure field: a pressure plate that raises a gate, a signpost
/// hotspot with its pointer image, an indicator when near and a companion that looks at it, a key (F) that fires pooled sparks,
/// and a looping timeline that works a lift with all three track kinds.
/// </summary>
public static class AdventureInteractives
{
    public const Key FIRE_KEY = Key.F;
    public const string SIGN_TEXT = "North: the ledge.\nEast: the tunnel.";

    private static readonly Color Plate = Color.FromHex("#e0873c");
    private static readonly Color Gate = Color.FromHex("#5b6b7d");
    private static readonly Color Lift = Color.FromHex("#4d9fb3");
    private static readonly Color LiftLit = Color.FromHex("#f2d45c");
    private static readonly Color Glow = Color.FromHex("#ffe26a");

    /// <returns>The signpost's board, something for the player to turn and look at.</returns>
    /// <param name="looker">A character that turns its head to the signpost while it is near.</param>
    public static Transform Build(Character looker)
    {
        // AdventureScene calls Build after the companions exist, since it needs the looker, and
        // before it bakes the navigation, so the colliders made here are in place by then.
        BuildPlateAndGate();
        var board = BuildSignpost(looker);
        BuildSparks();
        BuildLift();
        return board;
    }

    /// <summary>
    /// The position is in world space even under a parent, while the size is a local scale that a
    /// scaled parent would multiply.
    /// </summary>
    private static GameObject Shape(string name, Vector3 at, Vector3 size, Color color, PrimitiveShape shape = PrimitiveShape.Box, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return go;
    }

    /// <summary>
    /// The list sits on the first action's own object; only a call without actions makes a new
    /// object called name. The host is returned so that a trigger can go on the same object.
    /// </summary>
    private static (Actions actions, GameObject host) List(string name, params IAction[] actions)
    {
        var host = actions.Length > 0 ? actions[0].GameObject : new GameObject(name);
        var list = host.AddComponent<Actions>();
        list.actionsList!.actions = actions;
        return (list, host);
    }

    /// <summary>A trigger on <paramref name="go"/> fired by its igniter, running the list.</summary>
    private static T Trigger<T>(GameObject go, Actions actions) where T : Igniter, new()
    {
        // The object is inactive while its parts are added and wired, then gets back the state it
        // came with, so one passed in inactive stays inactive.
        var active = go.ActiveSelf;
        go.SetActive(false);
        var trigger = go.AddComponent<Trigger>();
        var igniter = go.AddComponent<T>();
        igniter.Setup(trigger);
        // The type needs its full name here: in an expression the bare word Trigger means this
        // class's generic method.
        trigger.igniters[Quillon.Core.Trigger.ALL_PLATFORMS_KEY] = igniter;
        trigger.items.Add(new Trigger.Item(actions));
        go.SetActive(active);
        return igniter;
    }

    private static void BuildPlateAndGate()
    {
        var gate = Shape("Gate", new Vector3(-2, 1.1f, -1.5f), new Vector3(2.4f, 2.2f, 0.3f), Gate);
        gate.AddComponent<BoxCollider>();
        // A raised gate stays raised in the next run.
        gate.AddComponent<RememberTransform>().gid = AdventureSave.Gid("gate");

        var raise = new GameObject("Raise Gate").AddComponent<ActionTransformMove>();
        raise.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = gate };
        // The centre climbs from 1.1 to 3.4, so the underside of the 2.2 high gate stops at 3.4 -
        // 1.1 = 2.3, clear of a walking character.
        raise.moveTo.targetPosition = new Vector3(-2, 3.4f, -1.5f);
        raise.rotate = false;
        raise.duration = new NumberProperty(1.2f);
        var (open, _) = List("Open", raise);

        var plate = Shape("Pressure Plate", new Vector3(-2, 0.04f, -4.5f), new Vector3(1.4f, 0.08f, 1.4f), Plate);
        var zone = plate.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // The size is multiplied by the plate's scale: 25 x 0.08 makes a zone 2 high, centred at
        // 0.04 and so ending 1.04 above the floor. A thinner plate needs a larger factor.
        zone.Size = new Vector3(1, 25, 1);   // reaches up to a character standing on it
        Trigger<IgniterPlayerEnter>(plate, open);
    }

    private static Transform BuildSignpost(Character looker)
    {
        // The root stays unscaled: the hotspot's parts and the indicator are its children.
        var sign = new GameObject("Signpost");
        sign.Transform.Position = new Vector3(2.5f, 0f, -4.5f);
        Shape("Pole", new Vector3(2.5f, 0.8f, -4.5f), new Vector3(0.2f, 1.6f, 0.2f), Color.FromHex("#8a5a30"), parent: sign.Transform);
        var board = Shape("Sign Board", new Vector3(2.5f, 1.5f, -4.5f), new Vector3(1.2f, 0.6f, 0.1f), Color.FromHex("#d9b77c"), parent: sign.Transform);
        var body = sign.AddComponent<BoxCollider>();
        // With its centre at 0.9 the body spans 0 to 1.8, from the ground to the top edge of the
        // board (1.5 + 0.3).
        body.Size = new Vector3(1.2f, 1.8f, 0.3f);
        body.Center = new Vector3(0, 0.9f, 0);

        var indicator = GameObject.CreateTemplate("Indicator");
        var glow = indicator.AddComponent<ShapeRenderer>();
        glow.Shape = PrimitiveShape.Sphere;
        glow.Color = Glow;
        indicator.Transform.LocalScale = new Vector3(0.35f, 0.35f, 0.35f);

        // The hotspot is added and filled in while the sign is inactive, so it first becomes
        // active with its cursor, proximity and head tracking data complete.
        sign.SetActive(false);
        var hotspot = sign.AddComponent<Hotspot>();
        hotspot.cursorData.enabled = true;
        hotspot.cursorData.mouseOverCursor = Pointer();
        hotspot.proximityData.enabled = true;
        hotspot.proximityData.prefab = indicator;
        // Heights count from the ground, as the sign's root is at 0: the board ends at 1.8, the
        // label hangs at 2.25 and the indicator floats above both.
        hotspot.proximityData.offset = new Vector3(0, 2.95f, 0);
        hotspot.proximityData.radius = 4f;
        hotspot.headTrackData.enabled = true;
        hotspot.headTrackData.characters.Add(new TargetCharacter(TargetCharacter.Target.Character) { character = looker });
        hotspot.headTrackData.radius = 5f;
        sign.SetActive(true);
        // What the sign says hangs over it, turned to whichever camera looks.
        FloatingLabel.Create(sign.Transform, SIGN_TEXT, new Vector3(0, 2.25f, 0), new Vector2(320, 96));

        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(2.5f, 2.6f, -5.5f);
        lamp.Color = Color.FromHex("#ffcf8a");
        lamp.Intensity = 0.9f;
        lamp.Range = 6f;
        return board.Transform;
    }

    // A pointing hand in 12 x 12 pixels: light with a dark rim.
    private static Texture2D Pointer()
    {
        var texture = new Texture2D(12, 12) { Name = "Pointer" };
        for (var y = 0; y < 12; y++)
            for (var x = 0; x < 12; x++)
            {
                // A triangle against the left edge, cut by a diagonal: row 3 covers x 0 to 3, row
                // 9 covers 0 to 8 and row 11 only 0 to 6.
                var inside = x <= y && x + y < 18;
                // The rim is the first column and both slanted edges; in row 9, x = 0 and x = 8 (8
                // + 9 = 17) are black and those between white. Pixels outside are fully
                // transparent.
                texture.SetPixel(x, y, inside ? (x == 0 || x == y || x + y == 17 ? Color.Black : Color.White) : new Color(0, 0, 0, 0));
            }
        texture.Apply();
        return texture;
    }

    private static void BuildSparks()
    {
        var fire = new GameObject("Fire Spark").AddComponent<ActionInstantiatePool>();
        fire.prefab.gameObject = Spark.Template(1.5f);
        fire.initLocation = new TargetPosition(TargetPosition.Target.Player) { offset = new Vector3(0, 1.2f, 0.8f) };
        var (list, host) = List("Fire", fire);
        // The trigger shares the object of the action and its list. Trigger returns the igniter so
        // that settings of its own kind, here the key, can be made.
        var key = Trigger<IgniterKeyDown>(host, list);
        key.keyCode = FIRE_KEY;
    }

    private static void BuildLift()
    {
        var lift = Shape("Lift", new Vector3(-4.5f, 0.2f, 1.5f), new Vector3(2, 0.4f, 2), Lift);
        lift.AddComponent<BoxCollider>();

        var up = new GameObject("Lift Up").AddComponent<ActionTransformMove>();
        up.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = lift };
        // The centre rises by 1.4, which takes the surface a character stands on from 0.4 to 1.8;
        // the move down returns to the starting height exactly, so loops do not drift.
        up.moveTo.targetPosition = new Vector3(-4.5f, 1.6f, 1.5f);
        up.rotate = false;
        up.duration = new NumberProperty(1.5f);
        var (rise, _) = List("Rise", up);

        var down = new GameObject("Lift Down").AddComponent<ActionTransformMove>();
        down.target = up.target;
        down.moveTo.targetPosition = new Vector3(-4.5f, 0.2f, 1.5f);
        down.rotate = false;
        down.duration = new NumberProperty(1.5f);
        var (fall, _) = List("Fall", down);

        // At the top the conditions light the lift; on the way down the trigger dims it again.
        var light = new GameObject("Light Lift").AddComponent<ActionChangeColor>();
        light.target.gameObject = lift;
        light.color = new ColorProperty(LiftLit);
        var (lit, _) = List("Lit", light);
        var conditions = new GameObject("At The Top").AddComponent<Conditions>();
        // Only the default actions are set, with no conditions of their own, so lighting the lift
        // is the outcome when the track runs this.
        conditions.defaultActions = lit;

        var dim = new GameObject("Dim Lift").AddComponent<ActionChangeColor>();
        dim.target.gameObject = lift;
        // The colour Shape gave the lift at the start, so each round begins looking like the
        // first.
        dim.color = new ColorProperty(Lift);
        var (dimmed, _) = List("Dim", dim);
        var trigger = new GameObject("Going Down");
        trigger.SetActive(false);
        var t = trigger.AddComponent<Trigger>();
        // This trigger waits for neither a key nor a zone: the timeline's last track is bound to
        // it below.
        t.igniters[Quillon.Core.Trigger.ALL_PLATFORMS_KEY] = trigger.AddComponent<IgniterInvoke>();
        t.items.Add(new Trigger.Item(dimmed));
        trigger.SetActive(true);

        var timeline = new TimelineAsset { Name = "Lift" };
        var rising = timeline.CreateTrack<ActionsTrack>();
        rising.CreateClip(new ActionsAsset(), 0f);
        var top = timeline.CreateTrack<ConditionsTrack>();
        // The rise takes 1.5 s from 0, so the check at 1.6 comes just after the lift has arrived.
        // A longer rise must push this clip back too.
        top.CreateClip(new ConditionsAsset(), 1.6f);
        var falling = timeline.CreateTrack<ActionsTrack>();
        falling.CreateClip(new ActionsAsset(), 3f);
        var going = timeline.CreateTrack<TriggerTrack>();
        // The clip ends at 3.2 + 1.8 = 5. The fall runs from 3 to 4.5, which leaves half a second
        // at the bottom before the loop sends the lift up again.
        going.CreateClip(new TriggerAsset(), 3.2f).duration = 1.8f;   // the timeline lasts 5 s

        var director = new GameObject("Lift Timeline").AddComponent<PlayableDirector>();
        // Disabled until the asset, the loop mode and the bindings are set, so that playing on
        // awake begins with everything in place.
        director.Enabled = false;
        director.playableAsset = timeline;
        director.extrapolationMode = PlayableDirector.WrapMode.Loop;
        director.playOnAwake = true;
        // The clips say only when; the binding of each track says which list, conditions or
        // trigger it works on.
        director.SetGenericBinding(rising, rise);
        director.SetGenericBinding(top, conditions);
        director.SetGenericBinding(falling, fall);
        director.SetGenericBinding(going, t);
        director.Enabled = true;
    }
}
