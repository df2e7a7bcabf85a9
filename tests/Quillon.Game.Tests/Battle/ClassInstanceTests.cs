/*
 * Checks that the static PlayerAutoAttack.instance is looked up per world: two worlds hold one
 * hero each, every access happens inside Use(), which selects the current world, and destroying
 * one hero leaves the other world's answer unchanged.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Game.Tests.Battle;

public class ClassInstanceTests
{
    [Fact]
    public void Each_world_answers_its_own_instance_and_forgets_it_once_destroyed()
    {
        using var first = new World(new WorldOptions { RandomSeed = 1 });
        using var second = new World(new WorldOptions { RandomSeed = 2 });

        PlayerAutoAttack a, b;
        using (first.Use()) a = new GameObject("hero").AddComponent<PlayerAutoAttack>();
        using (second.Use()) b = new GameObject("hero").AddComponent<PlayerAutoAttack>();
        first.Run(1);
        second.Run(1);

        using (first.Use())
        {
            Assert.Same(a, PlayerAutoAttack.instance);
            EngineObject.Destroy(a.GameObject);
        }
        // A frame is run after Destroy so that the removal is complete before instance is read
        // again.
        first.Run(1);

        using (first.Use()) Assert.Null(PlayerAutoAttack.instance);
        using (second.Use()) Assert.Same(b, PlayerAutoAttack.instance);
    }
}
