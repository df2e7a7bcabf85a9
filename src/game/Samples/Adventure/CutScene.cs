using System.Numerics;
using Quillon.Camera;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Game.Samples.Adventure;

/// <summary>
/// A short scene told by an action list: the camera goes over the player's shoulder, the player
/// walks to the well marker while the follower takes the gate, the player turns to the follower
/// and waves, and the ground shakes. <see cref="CutScenePlayer"/> plays it so that it always ends.
/// </summary>
public static class CutScene
{
    public static CutScenePlayer Build(PlayerCharacter player, Character follower, NavigationMarker well, NavigationMarker gate, CameraMotor shoulder, CameraController controller)
    {
        var host = new GameObject("Cut-scene");
        IAction[] steps =
        [
            Add<ActionCameraChange>(host, a =>
            {
                a.cameraMotor = shoulder;
                a.transitionTime = 1f;
            }),
            Add<ActionCharacterMoveTo>(host, a =>
            {
                a.target = Of(follower);
                a.moveTo = ActionCharacterMoveTo.MOVE_TO.Marker;
                a.marker = gate;
                a.waitUntilArrives = false;
            }),
            Add<ActionCharacterMoveTo>(host, a =>
            {
                a.target = Of(player);
                a.moveTo = ActionCharacterMoveTo.MOVE_TO.Marker;
                a.marker = well;
                a.cancelable = true;
            }),
            Add<ActionCharacterRotateTowards>(host, a =>
            {
                a.character = Of(player);
                a.target = new TargetPosition(TargetPosition.Target.Transform) { targetTransform = follower.Transform };
            }),
            Add<ActionCharacterGesture>(host, a =>
            {
                a.character = Of(player);
                a.clip = HumanoidClips.Wave();
                a.waitTillComplete = true;
            }),
            Add<ActionCameraShakeBurst>(host, a =>
            {
                a.duration = 1.2f;
                a.magnitude = 0.35f;
            }),
            Add<ActionWait>(host, a => a.waitTime = 1.2f),
        ];
        var list = host.AddComponent<Actions>();
        list.actionsList!.actions = steps;
        var cutScene = host.AddComponent<CutScenePlayer>();
        cutScene.list = list;
        cutScene.controller = controller;
        cutScene.player = player;
        cutScene.follower = follower;
        return cutScene;
    }

    private static TargetCharacter Of(Character c) => new(TargetCharacter.Target.Character) { character = c };

    private static T Add<T>(GameObject host, Action<T> setup) where T : IAction, new()
    {
        // The action is added to the host first, so setup works on a component that already has
        // its object.
        var action = host.AddComponent<T>();
        setup(action);
        return action;
    }
}

/// <summary>
/// Plays a cut-scene so that it cannot trap the player: no step runs longer than its time limit,
/// Esc skips the rest, and however it ends the camera goes back to the motor it took over (or to
/// the one the player chose meanwhile), the player gets control back and the follower follows again.
/// </summary>
public sealed class CutScenePlayer : Behaviour
{
    public const float STEP_TIME_LIMIT = 8f;
    public const float HAND_BACK_TIME = 1.5f;
    public const Key SKIP_KEY = Key.Escape;

    public Actions? list;
    public CameraController? controller;
    public PlayerCharacter? player;
    public Character? follower;

    /// <summary>The motor the camera goes back to when the scene ends.</summary>
    public CameraMotor? handBack;

    private bool playing;
    private bool wasControllable;
    private int step = -1;
    private float stepStart;
    private Action? ended;

    public bool IsPlaying => playing;

    public void Play()
    {
        if (playing || list?.actionsList is not { } actions || actions.isExecuting) return;
        playing = true;
        handBack = controller?.currentCameraMotor;
        wasControllable = player is null || player.IsControllable();
        step = -1;
        actions.Execute(player?.GameObject, ended ??= End, Actions.NoParameters);
    }

    /// <summary>Ends the scene now (the step running is stopped, the rest is left out).</summary>
    public void Skip()
    {
        if (playing) list?.actionsList?.Stop();
    }

    /// <summary>The player picked a camera during the scene: the scene ends on that one.</summary>
    public void CameraChosen(CameraMotor motor)
    {
        if (playing) handBack = motor;
    }

    protected override void OnUpdate()
    {
        if (!playing || list?.actionsList is not { } actions) return;
        if (Input.GetKeyDown(SKIP_KEY))
        {
            Skip();
            return;
        }
        var at = actions.executingIndex;
        if (at != step)
        {
            step = at;
            stepStart = Time.GameTime;
            return;
        }
        // A step that overstays (a walk that cannot arrive, a wait on something that never comes) is stopped; the scene goes on.
        if (at >= 0 && at < actions.actions.Length && Time.GameTime - stepStart > STEP_TIME_LIMIT)
        {
            actions.actions[at]?.Stop();
            stepStart = Time.GameTime;
        }
    }

    private void End()
    {
        playing = false;
        step = -1;
        if (controller.IsAlive() && handBack.IsAlive() && controller!.currentCameraMotor != handBack) controller.ChangeCameraMotor(handBack, HAND_BACK_TIME);
        if (player.IsAlive())
        {
            var locomotion = player!.characterLocomotion;
            // A walk left over from the scene is not the player's to finish.
            if (locomotion.currentLocomotionSystem is LocomotionSystemTarget { move: true }) locomotion.Stop();
            locomotion.SetIsControllable(wasControllable);
        }
        if (follower.IsAlive() && player.IsAlive()) follower!.characterLocomotion.FollowTarget(player!.Transform, 2f, 4f);
    }
}
