/*
 * Yields the unload operation of the named scene, then 0 as its last value; a null name becomes
 * empty text.
 */
using System.Collections;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Core;

public class ActionUnloadSceneAsync : IAction
{
    public StringProperty sceneName = new("");

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        yield return World.Current.Scenes.UnloadSceneAsync(sceneName.GetValue(target) ?? "");
        yield return 0;
    }
}
