using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Whether a scene of that name is loaded.</summary>
public class ConditionSceneLoaded : ICondition
{
    public string sceneName = "";

    public override bool Check(GameObject? target) => World.Current.Scenes.GetSceneByName(sceneName) is { IsLoaded: true };
}
