/*
 * Checks that the scene name is registered before loading, then either yields on the asynchronous
 * load or loads directly and waits a frame. An unregistered name loads nothing and ends the
 * routine, with a warning that lists the known names.
 */
using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Scenes;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Loads a scene by name, alone or beside the open ones, at once or over frames.</summary>
public class ActionLoadScene : IAction
{
    public StringProperty sceneName = new("");
    public LoadSceneMode mode = LoadSceneMode.Single;
    public bool async;

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        var name = sceneName.GetValue(target) ?? "";
        var scenes = World.Current.Scenes;
        if (!scenes.IsRegistered(name))
        {
            var known = string.Join(", ", scenes.RegisteredNames.Order(StringComparer.Ordinal).Select(n => $"'{n}'"));
            // The name is part of the key, so two different missing scenes count as separate
            // refusals.
            if (Refusal.First(this, "no-scene:" + name)) Refusal.Warn(this, $"no scene '{name}' is registered; register it with World.Scenes.Register before loading it (registered: {(known.Length > 0 ? known : "none")})");
            yield return 0;
            yield break;
        }
        if (async) yield return scenes.LoadSceneAsync(name, mode);
        else
        {
            // The null yield lets a frame pass before the routine ends.
            scenes.LoadScene(name, mode);
            yield return null;
        }
        yield return 0;
    }
}
