/*
 * Checks the conditions that ask about a character's state, and the igniter that turns its
 * footsteps into trigger runs. Conditions are added to a host object, pointed at a character and
 * asked through Check, whose answer is compared with a state the test has set or simulated. The
 * igniter is wired to a trigger with Setup, then fed steps by invoking the character's onStep
 * event. A world is created first in each test, and where ground contact matters the character is
 * settled on a floor before any question is asked.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.CharactersCatalogue;

public sealed class CharacterConditionsTests
{
    /// <summary>
    /// Accepts null so that the missing-character case uses the same target kind as the others,
    /// only with nothing assigned.
    /// </summary>
    private static TargetCharacter Of(Character? c) => new(TargetCharacter.Target.Character) { character = c };

    [Fact]
    public void Without_a_character_the_property_question_is_true_and_the_busy_and_capsule_ones_false()
    {
        using var world = new World();
        var host = new GameObject("Host");
        // Going through all enum values makes a newly added property subject to the same rule:
        // with no character the answer is true.
        foreach (ConditionCharacterProperty.CharacterProperty p in Enum.GetValues<ConditionCharacterProperty.CharacterProperty>())
        {
            var property = host.AddComponent<ConditionCharacterProperty>();
            property.target = Of(null);
            property.property = p;
            Assert.True(property.Check(null));
        }
        var busy = host.AddComponent<ConditionCharacterBusy>();
        busy.character = Of(null);
        // IsNotBusy is the telling choice: a missing character could pass for not busy, but the
        // answer must be false all the same.
        busy.state = ConditionCharacterBusy.Busy.IsNotBusy;
        Assert.False(busy.Check(null));
        var capsule = host.AddComponent<ConditionCharacterCapsule>();
        capsule.character = Of(null);
        Assert.False(capsule.Check(null));
    }

    /// <summary>
    /// The flag is set by hand and read without a world step, so Check has to compare the current
    /// flag with the wanted state.
    /// </summary>
    [Theory]
    [InlineData(false, ConditionCharacterBusy.Busy.IsBusy, false)]
    [InlineData(false, ConditionCharacterBusy.Busy.IsNotBusy, true)]
    [InlineData(true, ConditionCharacterBusy.Busy.IsBusy, true)]
    public void Busy_reads_the_locomotion_flag(bool isBusy, ConditionCharacterBusy.Busy state, bool expected)
    {
        using var world = new World();
        var c = Character(Vector3.Zero);
        c.characterLocomotion.isBusy = isBusy;
        var busy = new GameObject("Host").AddComponent<ConditionCharacterBusy>();
        busy.character = Of(c);
        busy.state = state;
        Assert.Equal(expected, busy.Check(null));
    }

    [Fact]
    public void The_capsule_is_free_of_the_character_itself_and_blocked_by_a_roof_within_its_height()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        var capsule = new GameObject("Host").AddComponent<ConditionCharacterCapsule>();
        capsule.character = Of(c);
        // At 2.6 the tested capsule encloses the character's own body, so a true answer shows that
        // its own collider is ignored.
        capsule.height = 2.6f;
        Assert.True(capsule.Check(null));
        // A roof just above the character's own height of 2.
        Box("Roof", c.Transform.Position + new Vector3(0, 2.4f, 0), new Vector3(3, 0.2f, 3));
        world.Step(DT);
        Assert.False(capsule.Check(null));
        capsule.height = 2f;
        Assert.True(capsule.Check(null));
    }

    [Fact]
    public void A_standing_character_is_idle_and_grounded_and_a_walking_one_is_walking()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        var q = new GameObject("Host").AddComponent<ConditionCharacterProperty>();
        q.target = Of(c);
        q.property = ConditionCharacterProperty.CharacterProperty.IsIdle;
        Assert.True(q.Check(null));
        q.property = ConditionCharacterProperty.CharacterProperty.IsGrounded;
        Assert.True(q.Check(null));
        q.property = ConditionCharacterProperty.CharacterProperty.IsOnAir;
        Assert.False(q.Check(null));
        // With running disabled, the movement that follows can only count as walking. The half
        // second lets the character pick up speed before it is asked.
        c.characterLocomotion.canRun = false;
        c.characterLocomotion.SetDirectionalDirection(Vector3.UnitZ);
        world.RunFor(0.5f, DT);
        q.property = ConditionCharacterProperty.CharacterProperty.IsWalking;
        Assert.True(q.Check(null));
        q.property = ConditionCharacterProperty.CharacterProperty.CanRun;
        Assert.False(q.Check(null));
    }
}

public sealed class StepIgniterTests
{
    /// <summary>
    /// The sides match when they are equal or when either one is Any, whether it is wanted or
    /// reported. Only Left against Right stays silent.
    /// </summary>
    [Theory]
    [InlineData(CharacterLocomotion.STEP.Left, CharacterLocomotion.STEP.Left, true)]
    [InlineData(CharacterLocomotion.STEP.Left, CharacterLocomotion.STEP.Any, true)]
    [InlineData(CharacterLocomotion.STEP.Left, CharacterLocomotion.STEP.Right, false)]
    [InlineData(CharacterLocomotion.STEP.Any, CharacterLocomotion.STEP.Right, true)]
    [InlineData(CharacterLocomotion.STEP.Right, CharacterLocomotion.STEP.Left, false)]
    public void It_fires_for_its_side_and_for_any_side_with_the_character_as_invoker(CharacterLocomotion.STEP wanted, CharacterLocomotion.STEP reported, bool fires)
    {
        using var world = new World();
        var c = Character(Vector3.Zero);
        var host = new GameObject("Trigger");
        var trigger = host.AddComponent<Trigger>();
        var seen = new List<GameObject?>();
        trigger.onExecute.AddListener(seen.Add);
        var igniter = host.AddComponent<IgniterCharacterStep>();
        igniter.character = new TargetCharacter(TargetCharacter.Target.Character) { character = c };
        igniter.step = wanted;
        igniter.Setup(trigger);
        world.Step(DT);
        // Drops anything recorded while the igniter was set up and first stepped, so that the list
        // holds only what the reported step causes.
        seen.Clear();

        c.onStep.Invoke(reported);
        // Comparing the whole list checks two things at once: the trigger ran exactly once, and
        // its invoker was the character's object and not the trigger's host.
        Assert.Equal(fires ? [c.GameObject] : [], seen);

        // Once destroyed it hears no more steps.
        EngineObject.Destroy(igniter);
        // The destruction needs a step to complete before the igniter stops listening. The count
        // then stays at 1 from the earlier step instead of rising to 2.
        world.Step(DT);
        c.onStep.Invoke(reported);
        Assert.Equal(fires ? 1 : 0, seen.Count(o => o == c.GameObject));
    }
}
