using Quillon.Engine.Objects;
using Quillon.Engine.Timeline;


namespace Quillon.Core;

/// <summary>Plays, pauses or stops a timeline through its director.</summary>
public class ActionTimeline : IAction
{
    /// <summary>What the timeline action does to its director.</summary>
    public enum Operation
    {
        Play = 0,
        Pause = 1,
        Stop = 2,
    }

    public PlayableDirector? director;

    public Operation operation = Operation.Play;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (!director.IsAlive()) return true;
        switch (operation)
        {
            case Operation.Play: director.Play(); break;
            case Operation.Pause: director.Pause(); break;
            case Operation.Stop: director.Stop(); break;
        }
        return true;
    }
}
