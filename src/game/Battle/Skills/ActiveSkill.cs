using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Game;

/// <summary>An active-skill button: casts its action list when its cooldown has elapsed and shows the cooldown as a gauge.</summary>
public class ActiveSkill : Behaviour
{
    public float cooldown;
    public Actions? action;
    public Image? fillImage;
    // Not saved: after a load every skill starts a full cooldown.
    [NonSerialized] public float t;

    public void skill()
    {
        if (!(t >= cooldown)) return;
        if (action.IsAlive()) action.Execute(GameObject, Actions.NoParameters);
        t = 0f;
    }

    protected override void OnUpdate()
    {
        if (t > cooldown)
        {
            t = cooldown;
            if (fillImage.IsAlive()) fillImage.FillAmount = 1f;
        }
        else if (t != cooldown)
        {
            t += Time.DeltaTime;
            if (fillImage.IsAlive()) fillImage.FillAmount = t / cooldown;
        }
    }
}
