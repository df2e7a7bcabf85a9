using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Scenes;
using Quillon.Variables;

namespace Quillon.Characters;

/// <summary>Loads a scene in single mode with the player waiting to stand at a given place in it.</summary>
public class ActionLoadScenePlayer : IAction
{
    public StringProperty sceneName = new();
    public Vector3 playerPosition = Vector3.Zero;
    public Quaternion playerRotation = Quaternion.Identity;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var name = sceneName.GetValue(target);
        var scenes = World.Current.Scenes;
        // An unknown scene leaves no placement behind to move the player of some later scene.
        if (string.IsNullOrEmpty(name) || !scenes.IsRegistered(name))
        {
            Log.Warning($"Scene '{name}' is not registered; the player stays where it is.", this);
            return true;
        }
        PlayerCharacter.ON_LOAD_SCENE_DATA = new Character.OnLoadSceneData(playerPosition, playerRotation);
        scenes.LoadScene(name, LoadSceneMode.Single);
        return true;
    }
}
