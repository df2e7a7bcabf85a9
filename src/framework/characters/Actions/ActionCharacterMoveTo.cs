/*
 * Sends a character to a destination worked out from one of four sources, either at once or as a
 * coroutine that waits for arrival. Both InstantExecute and Execute look the destination up
 * through Resolve; the first starts the walk itself only when no waiting is wanted. While Execute
 * waits, the character is not controllable. The fields forceStop, isCharacterMoving and
 * wasControllable carry the state between the waiting loop, the arrival callback and Stop.
 */
using System.Collections;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Characters;

/// <summary>
/// Walks a character to a point, an object, a marker or what a variable holds; waiting, it takes
/// control from the character until it arrives, and may be cancelled by any key after a delay.
/// </summary>
public class ActionCharacterMoveTo : IAction
{
    /// <summary>Where the move-to action takes its destination from.</summary>
    public enum MOVE_TO
    {
        Position = 0,
        Transform = 1,
        Marker = 2,
        Variable = 3,
    }

    public TargetCharacter target = new();
    public MOVE_TO moveTo = MOVE_TO.Position;
    public bool waitUntilArrives = true;
    public Vector3 position;
    public Transform? transform;
    public NavigationMarker? marker;
    public VariableProperty variable = new(VariableProperty.GetVarType.LocalVariable);
    public bool cancelable;
    public float cancelDelay = 1f;
    public float stopThreshold;

    [NonSerialized] public Character? character;
    [NonSerialized] public bool forceStop;
    [NonSerialized] public bool wasControllable;
    [NonSerialized] public bool isCharacterMoving;

    private readonly struct Destination(Vector3 point, ILocomotionSystem.TargetRotation rotation, float stop)
    {
        public readonly Vector3 point = point;
        public readonly ILocomotionSystem.TargetRotation rotation = rotation;
        public readonly float stop = stop;
    }

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        character = target.Resolve(invoker, this);
        // Without a character or a place to go there is nothing to wait for.
        if (character is null || Resolve(invoker, character) is not { } destination) return true;
        // False leaves the walk to Execute, which resolves character and destination again for
        // itself.
        if (waitUntilArrives) return false;
        character.characterLocomotion.SetTarget(destination.point, destination.rotation, destination.stop);
        return true;
    }

    public override IEnumerator Execute(GameObject? invoker, IAction?[] actions, int index)
    {
        forceStop = false;
        character = target.Resolve(invoker, this);
        if (character is null || Resolve(invoker, character) is not { } destination)
        {
            yield return 0;
            yield break;
        }
        var locomotion = character.characterLocomotion;
        // Saved before control is taken away, so that Execute and Stop can both put back the
        // former setting rather than simply switching control on.
        wasControllable = locomotion.isControllable;
        locomotion.SetIsControllable(false);
        // Set before SetTarget: a callback that came during that call would otherwise be
        // overwritten, and the loop would wait for an arrival already reported.
        isCharacterMoving = true;
        locomotion.SetTarget(destination.point, destination.rotation, destination.stop, _ => isCharacterMoving = false);

        var start = Time.GameTime;
        var cancelled = false;
        while (isCharacterMoving && !forceStop && !cancelled)
        {
            // With a cancelDelay of 1, a key at 0.5 seconds is ignored and one at 1 second or
            // later ends the wait.
            if (cancelable && Time.GameTime - start >= cancelDelay && World.Current.Input.AnyKey) cancelled = true;
            else yield return null;
        }
        // A cancelled walk stops where it is rather than going on to a place nobody waits for.
        if (cancelled && character.IsAlive()) locomotion.Stop();
        // The character may have been destroyed during the wait, hence the renewed check.
        if (character.IsAlive()) locomotion.SetIsControllable(wasControllable);
        // The last value yielded tells a cancelled walk (int.MaxValue) from one that arrived, was
        // stopped or never began (0).
        yield return cancelled ? int.MaxValue : 0;
    }

    /// <summary>
    /// Raises the flag that ends the waiting loop, then returns control and halts the walk right
    /// away instead of waiting for the coroutine to resume.
    /// </summary>
    public override void Stop()
    {
        forceStop = true;
        if (!character.IsAlive()) return;
        character.characterLocomotion.SetIsControllable(wasControllable);
        character.characterLocomotion.Stop();
    }

    /// <summary>
    /// Null means there is nowhere to go, and both callers then finish without touching the
    /// character's locomotion.
    /// </summary>
    private Destination? Resolve(GameObject? invoker, Character c)
    {
        switch (moveTo)
        {
            case MOVE_TO.Position:
                return new Destination(position, default, stopThreshold);
            case MOVE_TO.Transform:
                return transform.IsAlive() ? new Destination(transform.Position, default, stopThreshold) : null;
            case MOVE_TO.Marker:
                return marker.IsAlive() ? AtMarker(marker) : null;
            default:
                var value = variable.Get(invoker);
                switch (value.Kind)
                {
                    case Variable.DataType.Vector3:
                        return new Destination(value.Get<Vector3>(), default, stopThreshold);
                    case Variable.DataType.Null:
                        // An empty variable resolves to the character's own place, so it counts as
                        // a destination and not as a failure.
                        return new Destination(c.Transform.Position, default, stopThreshold);
                    // A missing or destroyed object fails this guard and falls through to the
                    // default, giving no destination.
                    case Variable.DataType.GameObject when value.Get<GameObject?>() is { } go && go.IsAlive():
                        return go.GetComponent<NavigationMarker>() is { } m ? AtMarker(m) : new Destination(go.Transform.Position, default, stopThreshold);
                    default:
                        return null;
                }
        }
    }

    /// <summary>
    /// A marker also sets the final facing, and the larger threshold wins: 0.5 on the marker and
    /// 0.2 here stop the walk at 0.5.
    /// </summary>
    private Destination AtMarker(NavigationMarker m) =>
        new(m.Transform.Position, new ILocomotionSystem.TargetRotation(true, m.Transform.ForwardDirection), MathF.Max(m.stopThreshold, stopThreshold));
}
