using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Unloads a scene by name over frames and goes on once it is gone.</summary>
public class ActionUnloadSceneAsync : IAction
{
    public StringProperty sceneName = new("");

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        yield return World.Current.Scenes.UnloadSceneAsync(sceneName.GetValue(target) ?? "");
        yield return 0;
    }
}
