using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;

namespace Meadow;

/// <summary>The engine frame page's example: what a behaviour hears, in order, over its first frames and its end.</summary>
public static class FrameExamples
{
    /// <summary>Writes down each call it gets (the per-frame ones while <see cref="everyFrame"/> is set), and runs a routine.</summary>
    public sealed class Journal : Behaviour
    {
        public readonly List<string> heard = new();
        public bool everyFrame = true;

        protected override void OnCreated() => heard.Add("created");

        protected override void OnEnabled() => heard.Add("enabled");

        protected override void OnStarted()
        {
            heard.Add("started");
            StartRoutine(Later());
        }

        protected override void OnFixedUpdate()
        {
            if (everyFrame) heard.Add("fixed update");
        }

        protected override void OnUpdate()
        {
            if (everyFrame) heard.Add("update");
        }

        protected override void OnAfterUpdate()
        {
            if (everyFrame) heard.Add("after update");
        }

        protected override void OnDisabled() => heard.Add("disabled");

        protected override void OnDestroyed() => heard.Add("destroyed");

        private IEnumerator Later()
        {
            yield return new WaitForSeconds(0.5f);
            heard.Add("half a second later");
        }
    }

    /// <summary>Two frames of a fiftieth of a second heard in full, half a second more, then the object destroyed.</summary>
    public static IReadOnlyList<string> TwoFramesAndTheEnd()
    {
        using var world = new World(new WorldOptions { FixedDeltaTime = 0.02f });
        var journal = new GameObject("Journal").AddComponent<Journal>();
        world.Step(0.02f);
        world.Step(0.02f);
        journal.everyFrame = false;
        world.RunFor(0.5f, 0.02f);
        EngineObject.Destroy(journal.GameObject);
        world.Step(0.02f);
        return journal.heard;
    }
}
