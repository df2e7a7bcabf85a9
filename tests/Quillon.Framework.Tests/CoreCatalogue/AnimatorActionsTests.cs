/*
 * Tests the two animator actions, ActionAnimate for parameters and ActionAnimatorLayer for layer
 * weights. Each test calls InstantExecute directly, without stepping a frame, and reads the
 * animator back; true is expected even where the action has nothing to act on. Cases share only
 * the hash of the parameter name, since xUnit builds a new instance, and so a new world, for each
 * one.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Framework.Tests.CoreCatalogue;

public sealed class AnimatorActionsTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    private static readonly int Id = AnimatorParameters.StringToHash("Speed");

    [Theory]
    [InlineData(AnimatorControllerParameterType.Float, 2.5f)]
    [InlineData(AnimatorControllerParameterType.Int, 7f)]
    [InlineData(AnimatorControllerParameterType.Bool, 0f)]      // the bool field is false
    [InlineData(AnimatorControllerParameterType.Trigger, 1f)]
    public void The_named_parameter_takes_the_field_of_its_type(AnimatorControllerParameterType type, float expected)
    {
        var door = new GameObject("Door");
        var animator = door.AddComponent<Animator>();
        // Seeds a value that no case expects, so the Bool case, which expects 0, fails if the
        // action writes nothing.
        animator.SetFloat(Id, 9);
        var action = new GameObject("Cue").AddComponent<ActionAnimate>();
        // The target names the door itself, so the action can sit on another object and run with a
        // null invoker.
        action.animator = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = door };
        action.parameterName = "Speed";
        action.parameterType = type;
        action.parameterFloat = 2.5f;
        action.parameterInteger = 7;
        action.parameterBool = false;
        // Clears the seeded 9 in the trigger case, so the expected 1 has to come from the action.
        if (type == AnimatorControllerParameterType.Trigger) animator.Parameters.ResetTrigger(Id);
        Assert.True(action.InstantExecute(null, [action], 0));
        Assert.Equal(expected, animator.GetFloat(Id));
    }

    [Fact]
    public void An_object_without_an_animator_is_left_alone()
    {
        var rock = new GameObject("Rock");
        var action = rock.AddComponent<ActionAnimate>();
        // The invoker is the rock, which has no Animator; the last assertion checks that the
        // action does not add one.
        action.animator = new TargetGameObject(TargetGameObject.Target.Invoker);
        Assert.True(action.InstantExecute(rock, [action], 0));
        Assert.Null(rock.GetComponent<Animator>());
    }

    [Theory]
    [InlineData(1, 0.4f, 0.4f)]
    [InlineData(3, 2f, 1f)]      // weights are clamped to [0, 1]
    [InlineData(0, -1f, 0f)]
    public void The_layer_weight_is_set_and_kept_in_range(int layer, float weight, float expected)
    {
        var go = new GameObject("Figure");
        var animator = go.AddComponent<Animator>();
        var action = go.AddComponent<ActionAnimatorLayer>();
        action.animator = animator;
        action.layerIndex = layer;
        action.weight = weight;
        Assert.True(action.InstantExecute(null, [action], 0));
        Assert.Equal(expected, animator.GetLayerWeight(layer));
        // A new animator has one layer, so giving layer 3 a weight must grow the count to at least
        // 4.
        Assert.True(animator.layerCount > layer);
        // Layers below one that was given a weight exist at weight 0, the base layer keeps its own.
        if (layer > 1) Assert.Equal(0f, animator.GetLayerWeight(layer - 1));
        // Skipped for layer 0, where the weight under test is the base layer's own and -1 has been
        // clamped to 0.
        if (layer > 0) Assert.Equal(1f, animator.GetLayerWeight(0));
    }

    [Fact]
    public void A_negative_layer_is_refused_with_a_warning_and_no_animator_does_nothing()
    {
        var go = new GameObject("Figure");
        var animator = go.AddComponent<Animator>();
        var action = go.AddComponent<ActionAnimatorLayer>();
        action.animator = animator;
        action.layerIndex = -1;
        using var log = Log.Capture();
        Assert.True(action.InstantExecute(null, [action], 0));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("-1"));
        // A count still at 1 shows that the refused index created no layer.
        Assert.Equal(1, animator.layerCount);
        action.animator = null;
        Assert.True(action.InstantExecute(null, [action], 0));
    }
}
