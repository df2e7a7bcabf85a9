using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>
/// Plays a cut-scene (an action list) so that it cannot trap the player: no step runs longer than
/// its time limit, the skip key ends it, and however it ends the camera goes back to the motor it
/// took over (or to the one the player chose meanwhile) and the player gets back the control it had.
/// </summary>
public sealed class CutScenePlayer : Behaviour
{
    public const float STEP_TIME_LIMIT = 8f;
    public const float HAND_BACK_TIME = 1.5f;

    public Actions? list;
    public CameraController? controller;
    public PlayerCharacter? player;
    public float stepTimeLimit = STEP_TIME_LIMIT;
    public float handBackTime = HAND_BACK_TIME;
    public Key skipKey = Key.Escape;

    /// <summary>Raised once the scene has ended and the camera and control are handed back, however it ended.</summary>
    public Signal onEnded = new();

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
        if (Input.GetKeyDown(skipKey))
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
        if (at >= 0 && at < actions.actions.Length && Time.GameTime - stepStart > stepTimeLimit)
        {
            actions.actions[at]?.Stop();
            stepStart = Time.GameTime;
        }
    }

    private void End()
    {
        playing = false;
        step = -1;
        if (controller.IsAlive() && handBack.IsAlive() && controller!.currentCameraMotor != handBack) controller.ChangeCameraMotor(handBack, handBackTime);
        if (player.IsAlive())
        {
            var locomotion = player!.characterLocomotion;
            // A walk left over from the scene is not the player's to finish.
            if (locomotion.currentLocomotionSystem is LocomotionSystemTarget { move: true }) locomotion.Stop();
            locomotion.SetIsControllable(wasControllable);
        }
        onEnded.Invoke();
    }
}
