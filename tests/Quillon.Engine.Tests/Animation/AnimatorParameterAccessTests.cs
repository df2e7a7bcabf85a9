/*
 * Writes float, integer, bool and trigger parameters on an Animator and reads them back, mixing
 * names with ids from StringToHash to show that both reach the same value. Triggers take more
 * steps, because reading one leaves it set while consuming or resetting it clears it.
 */
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Tests.Animation;

public sealed class AnimatorParameterAccessTests
{
    [Fact]
    public void Every_kind_of_parameter_reads_back_what_was_written_by_name_and_by_id()
    {
        using var world = new World();
        var animator = new GameObject("Figure").AddComponent<Animator>();
        var chain = AnimatorParameters.StringToHash("JumpChain");

        animator.SetFloat("Speed", 2.5f);
        // Written by id and read below both by name and by id.
        animator.SetInteger(chain, 2);
        animator.SetBool("Crouch", true);
        animator.SetTrigger("Jump");

        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        Assert.Equal(2, animator.GetInteger("JumpChain"));
        Assert.Equal(2, animator.GetInteger(chain));
        Assert.True(animator.GetBool("Crouch"));
        Assert.True(animator.GetTrigger("Jump"));
        // A look leaves the trigger set for what consumes it.
        Assert.True(animator.GetTrigger(AnimatorParameters.StringToHash("Jump")));
        // Consuming returns true because the trigger was still set, and clears it, so the next
        // read is false.
        Assert.True(animator.Parameters.ConsumeTrigger(AnimatorParameters.StringToHash("Jump")));
        Assert.False(animator.GetTrigger("Jump"));

        animator.SetTrigger("Land");
        animator.ResetTrigger("Land");
        animator.SetBool("Crouch", false);
        Assert.False(animator.GetTrigger("Land"));
        Assert.False(animator.GetBool("Crouch"));
        // Missing parameters read as nothing, and a bool is not a trigger.
        Assert.Equal(0, animator.GetInteger("Nothing"));
        Assert.False(animator.GetTrigger("Crouch"));
    }
}
