/*
 * Turns key presses into camera changes for the sample. AdventureCamera.Build fills in the motors
 * and the cut-scene, and AdventureHelp.Build hands over the label and wires its button to Shake.
 * OnStarted then fetches the CameraController from the same object and adds the two shake actions,
 * so choosing, shaking and the tremor do nothing before it has run. Each frame OnUpdate reads the
 * keys first and refreshes the label last.
 */
using Quillon.Camera;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Samples.Adventure;

/// <summary>
/// The camera keys: 1 to 7 choose a motor (blending for 2 s), comma and full stop turn the orbit or the first
/// person view, X shakes once, Z starts or fades a lasting tremor, C plays the cut-scene (Esc skips it).
/// </summary>
public sealed class AdventureCameraControls : Behaviour
{
    public const float TRANSITION = 2f;
    public const float TURN_SPEED = 90f;
    public const Key SHAKE_KEY = Key.X;
    public const Key TREMOR_KEY = Key.Z;
    public const Key CUT_SCENE_KEY = Key.C;
    public const Key TURN_LEFT_KEY = Key.Comma;
    public const Key TURN_RIGHT_KEY = Key.Period;

    // Function keys: the digits play gestures.
    private static readonly Key[] MotorKeys = [Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7];

    public CameraMotor[] motors = [];
    public int current;
    public CutScenePlayer? cutScene;
    public Text? label;

    private CameraController? controller;
    private ActionCameraShakeBurst? burst;
    private ActionCameraShakeSustain? tremor;
    /// <summary>
    /// Index last written to the label; -1 matches no motor, so the first listed motor found gets
    /// written.
    /// </summary>
    private int shown = -1;

    protected override void OnStarted()
    {
        controller = GetComponent<CameraController>();
        burst = GameObject.AddComponent<ActionCameraShakeBurst>();
        burst.duration = 0.8f;
        burst.magnitude = 0.4f;
        tremor = GameObject.AddComponent<ActionCameraShakeSustain>();
        tremor.fadeTime = 1.5f;
        tremor.magnitude = 0.12f;
    }

    protected override void OnUpdate()
    {
        // Key i goes with motors[i]; with fewer motors than keys, the spare keys are ignored.
        for (var i = 0; i < MotorKeys.Length && i < motors.Length; i++)
            if (Input.GetKeyDown(MotorKeys[i])) Choose(i);
        if (Input.GetKeyDown(SHAKE_KEY)) Shake();
        if (Input.GetKeyDown(TREMOR_KEY)) ToggleTremor();
        if (Input.GetKeyDown(CUT_SCENE_KEY)) cutScene?.Play();
        // E is the field's use key, so the turn sits on comma and full stop.
        var turn = (Input.GetKey(TURN_RIGHT_KEY) ? 1 : 0) - (Input.GetKey(TURN_LEFT_KEY) ? 1 : 0);
        // Both keys held cancel to 0. Full stop alone in a 0.02 s frame gives 1 * 90 * 0.02 = 1.8,
        // so the turning speed does not depend on the frame rate.
        if (turn != 0) Turn(turn * TURN_SPEED * Time.DeltaTime);
        Show();
    }

    public void Choose(int index)
    {
        if (controller is null || index < 0 || index >= motors.Length) return;
        current = index;
        controller.ChangeCameraMotor(motors[index], TRANSITION);
        cutScene?.CameraChosen(motors[index]);
    }

    public void Shake() => burst?.InstantExecute(GameObject, [burst], 0);

    private void ToggleTremor()
    {
        if (tremor is null || controller is null) return;
        // The controller's own sustained shake decides between start and stop, so no separate flag
        // has to be kept in step.
        tremor.type = controller.sustainShake is null ? ActionCameraShakeSustain.Type.StartShake : ActionCameraShakeSustain.Type.StopShake;
        tremor.InstantExecute(GameObject, [tremor], 0);
    }

    private void Turn(float yaw)
    {
        // With no current motor, or one of another type, no case matches and the turn is dropped.
        switch (controller?.currentCameraMotor?.cameraMotorType)
        {
            case CameraMotorTypeAdventure orbit: orbit.AddRotation(yaw, 0); break;
            case CameraMotorTypeFirstPerson eyes: eyes.AddRotation(yaw, 0); break;
        }
    }

    private void Show()
    {
        if (label is null || controller is null) return;
        // Asks the controller rather than `current`, so a motor set from elsewhere is named too.
        // Index 2 reads "(3/7)"; an unlisted motor gives -1, "none" and "(0/7)".
        var at = Array.IndexOf(motors, controller.currentCameraMotor);
        if (at == shown) return;
        shown = at;
        var name = at >= 0 ? motors[at].GameObject.Name : "none";
        label.Content = $"Camera: {name} ({at + 1}/7)\nF1-F7 camera   X shake   Z tremor   C cut-scene (Esc skips)";
    }
}
