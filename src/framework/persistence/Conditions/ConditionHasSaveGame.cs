using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>True when the profile has been saved (it has an entry in the profile table).</summary>
public class ConditionHasSaveGame : ICondition
{
    public NumberProperty profile = new(0f);

    public override bool Check(GameObject? target)
    {
        var manager = SaveLoadManager.Instance;
        if (manager is null) return false;
        var number = (int)MathF.Round(profile.GetValue(target));
        return manager.GetProfileInfo(number) is not null;
    }
}
