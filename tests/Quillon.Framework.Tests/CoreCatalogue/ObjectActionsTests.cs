/*
 * Checks the catalogue actions that work on game objects: messages, wired calls, adding and
 * enabling components, activity, tags, destruction and copying. Make puts an action on an object
 * of its own, the test fills in its fields, and Run executes it on the spot; the test then reads
 * the target. Refusals show up as warnings, so a test that expects one opens a log capture before
 * it calls Run. The world comes from a field initialiser and so exists before a test makes its
 * first object.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Pool;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Framework.Tests.CoreCatalogue;

public class ObjectActionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no objects or components
    /// carry over from one case to the next through this field.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 9 });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Counts calls, so a test can tell which of the two methods was reached. Both are public; only
    /// the attribute on Open sets them apart.
    /// </summary>
    public sealed class Door : Behaviour
    {
        public int opened;
        public int hidden;

        [Callable]
        public void Open() => opened++;

        // Not marked: data cannot reach it.
        public void Hide() => hidden++;
    }

    /// <summary>
    /// Open is private here but marked callable, so a count of 1 shows that the attribute decides,
    /// not the visibility.
    /// </summary>
    public sealed class Hinge : Behaviour
    {
        public int opened;

        [Callable]
        private void Open() => opened++;
    }

    /// <summary>
    /// Passes the action as the only entry of its list, at index 0, and requires a result of true,
    /// so it suits only actions that finish within the call.
    /// </summary>
    private static T Run<T>(T action, GameObject? invoker = null) where T : IAction
    {
        Assert.True(action.InstantExecute(invoker, [action], 0, Actions.NoParameters));
        return action;
    }

    /// <summary>
    /// The action gets its own object, so it never counts among the components of the target under
    /// test.
    /// </summary>
    private static T Make<T>() where T : IAction, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void A_message_runs_the_callable_method_on_every_component_that_has_one()
    {
        var door = new GameObject("Door");
        var d = door.AddComponent<Door>();
        var h = door.AddComponent<Hinge>();
        var send = Make<ActionSendMessage>();
        send.target.gameObject = door;
        send.method = "Open";
        Run(send);
        Assert.Equal((1, 1), (d.opened, h.opened));
    }

    /// <summary>
    /// The refusal must leave a warning and no effect. IsAlive covers the "Destroy" case, where a
    /// call that got through would show on the object and not in the hidden counter.
    /// </summary>
    [Theory]
    [InlineData("Hide")]        // exists, not callable
    [InlineData("Destroy")]     // an engine method
    [InlineData("GetType")]
    [InlineData("")]
    public void A_message_to_a_method_not_marked_callable_is_refused_with_a_warning(string method)
    {
        var door = new GameObject("Door");
        var d = door.AddComponent<Door>();
        var send = Make<ActionSendMessage>();
        send.target.gameObject = door;
        send.method = method;
        using var log = Log.Capture();
        Run(send);
        Assert.Equal(0, d.hidden);
        Assert.True(log.Contains(LogLevel.Warning, "Refused the message"));
        Assert.True(door.IsAlive());
    }

    /// <summary>
    /// One allowed and one refused call sit in the same action. The expected (1, 1, 0) shows that
    /// the refusal of Hide stops neither the event listener nor the call to Open.
    /// </summary>
    [Fact]
    public void Wired_method_calls_go_through_the_registry_too()
    {
        var door = new GameObject("Door").AddComponent<Door>();
        var methods = Make<ActionMethods>();
        var signalled = 0;
        methods.events.AddListener(() => signalled++);
        methods.calls.Add(new ActionMethods.MethodCall { target = door, method = "Open" });
        methods.calls.Add(new ActionMethods.MethodCall { target = door, method = "Hide" });
        using var log = Log.Capture();
        Run(methods);
        Assert.Equal((1, 1, 0), (signalled, door.opened, door.hidden));
        Assert.True(log.Contains(LogLevel.Warning, "Refused the call 'Hide'"));
    }

    /// <summary>
    /// The registry takes a short name or a full one with its namespace, and spaces around the name
    /// do not matter.
    /// </summary>
    [Theory]
    [InlineData("Light", typeof(Light))]
    [InlineData("Quillon.Engine.Rendering.Light", typeof(Light))]
    [InlineData("PoolObject", typeof(PoolObject))]
    [InlineData(" Rigidbody ", typeof(Rigidbody))]
    public void A_registered_component_name_is_added(string name, Type expected)
    {
        var go = new GameObject("Target");
        var add = Make<ActionAddComponent>();
        add.target.gameObject = go;
        add.componentName = name;
        Run(add);
        Assert.NotNull(go.GetComponent(expected));
    }

    [Theory]
    [InlineData("System.IO.FileInfo")]
    [InlineData("System.Diagnostics.Process")]
    [InlineData("Transform")]
    [InlineData("Behaviour")]            // abstract
    [InlineData("NoSuchComponent")]
    public void A_name_outside_the_registry_adds_nothing_and_warns(string name)
    {
        var go = new GameObject("Target");
        var add = Make<ActionAddComponent>();
        add.target.gameObject = go;
        add.componentName = name;
        using var log = Log.Capture();
        Run(add);
        // A new object already holds its transform, so a count of one means nothing was added,
        // also in the "Transform" case.
        Assert.Single(go.Components);   // its transform
        Assert.True(log.Contains(LogLevel.Warning, "Refused the component name"));
    }

    /// <summary>
    /// No component name is set, so the default is used. Two runs with unique on leave one light;
    /// the third, with unique off, brings the count to 2.
    /// </summary>
    [Fact]
    public void Add_component_defaults_to_a_light_and_unique_adds_it_once()
    {
        var go = new GameObject("Target");
        var add = Make<ActionAddComponent>();
        add.target.gameObject = go;
        add.unique = true;
        Run(add);
        Run(add);
        Assert.Single(go.GetComponents<Light>());
        add.unique = false;
        Run(add);
        Assert.Equal(2, go.GetComponents<Light>().Length);
    }

    [Fact]
    public void Set_toggle_tag_and_destroy_act_on_the_resolved_object()
    {
        var go = new GameObject("Target");
        var set = Make<ActionSetActive>();
        set.target.gameObject = go;
        set.active = false;
        Run(set);
        Assert.False(go.ActiveSelf);

        var toggle = Make<ActionToggleActive>();
        toggle.target.gameObject = go;
        Run(toggle);
        Assert.True(go.ActiveSelf);

        var tag = Make<ActionChangeTag>();
        tag.target.gameObject = go;
        tag.newTag = "Enemy";
        Run(tag);
        Assert.Equal("Enemy", go.Tag);

        var destroy = Make<ActionDestroy>();
        // The target is whatever object invokes the action, so go has to be passed to Run as the
        // invoker. Its death is checked only after a world step.
        destroy.target = new TargetGameObject(TargetGameObject.Target.Invoker);
        Run(destroy, go);
        world.Step(0.02f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Enable_component_switches_the_first_component_of_that_name_and_ignores_an_empty_name()
    {
        var go = new GameObject("Target");
        var light = go.AddComponent<Light>();
        var enable = Make<ActionEnableComponent>();
        enable.target.gameObject = go;
        // componentName has not been set yet, so this run must leave the light as it was.
        Run(enable);
        Assert.True(light.Enabled);
        enable.componentName = "Light";
        enable.enable = new BoolProperty(false);
        Run(enable);
        Assert.False(light.Enabled);
    }

    [Fact]
    public void Instantiate_places_a_copy_and_stores_it()
    {
        // The variable "made" must be declared as a game object global before the action can store
        // its copy there. This second world is disposed at the end of the method, before the one
        // in the field.
        using var globals = Variables.VariablesFixture.WorldWithGlobals(
            Variables.VariablesFixture.Def("made", Variable.DataType.GameObject, VariableValue.Empty));
        var template = new GameObject("Crate");
        var instantiate = Make<ActionInstantiate>();
        instantiate.prefab.gameObject = template;
        instantiate.initLocation.targetPosition = new Vector3(1, 2, 3);
        instantiate.storeInstance.global.name = "made";
        Run(instantiate);
        var made = VariablesManager.GetGlobal("made").AsGameObject;
        Assert.NotNull(made);
        Assert.NotSame(template, made);
        Assert.Equal(new Vector3(1, 2, 3), made!.Transform.Position);
    }
}
