using System.Numerics;
using Quillon.Camera;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Samples.Adventure;

/// <summary>
/// A short scene told by an action list: the camera goes over the player's shoulder, the player
/// walks to the well marker while the follower takes the gate, the player turns to the follower
/// and waves, and the ground shakes. A <see cref="CutScenePlayer"/> plays it, so it always ends.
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
                a.clip = GestureClips.Wave();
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
        // However the scene ends, the follower goes back to following.
        cutScene.onEnded.AddListener(() =>
        {
            if (follower.IsAlive() && player.IsAlive()) follower.characterLocomotion.FollowTarget(player.Transform, 2f, 4f);
        });
        return cutScene;
    }

    private static TargetCharacter Of(Character c) => new(TargetCharacter.Target.Character) { character = c };

    private static T Add<T>(GameObject host, Action<T> setup) where T : IAction, new()
    {
        var action = host.AddComponent<T>();
        setup(action);
        return action;
    }
}
