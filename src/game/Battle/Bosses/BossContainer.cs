using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Game;

/// <summary>
/// The boss screen: one panel per boss, each shown once progress has reached it; beating boss i
/// raises progress to i + 1, except for the last boss.
/// </summary>
public class BossContainer : Behaviour
{
    public static BossContainer? instance { get => SceneServices.Get<BossContainer>(); set => SceneServices.Set(value); }

    public List<GameObject?> bosses = new();
    public GameObject? itemPrefab;
    public Transform? ui_content_parent;
    public List<GameObject> bossPanels = new();
    public bool is_started;

    protected override void OnStarted()
    {
        instance = this;
        bossPanels = new List<GameObject>();
        if (ui_content_parent.IsAlive())
        {
            for (var i = ui_content_parent.ChildCount - 1; i >= 0; i--) Destroy(ui_content_parent.GetChild(i).GameObject);
            if (itemPrefab.IsAlive())
            {
                foreach (var boss in bosses)
                {
                    var copy = Instantiate(itemPrefab, ui_content_parent);
                    var panel = copy.GetComponent<BossPanel>();
                    if (panel.IsAlive()) panel.init(boss);
                    bossPanels.Add(copy);
                }
            }
        }
        refreshUI();
        is_started = true;
    }

    protected override void OnEnabled()
    {
        if (is_started) refreshUI();
    }

    /// <summary>Panel i is shown exactly when progress is at least i.</summary>
    public void refreshUI()
    {
        var progress = Progress();
        for (var i = 0; i < bossPanels.Count; i++) BattleValues.Show(bossPanels[i], progress >= i);
    }

    public void onBossDead(GameObject? animal)
    {
        if (!animal.IsAlive()) return;
        var i = bosses.IndexOf(animal);
        if (i < 0) return;
        var selector = EnemySelector.Current;
        // A boss whose time ran out, or that the player left, unlocks nothing.
        if (selector.IsAlive() && selector.IsBossFightLost(animal)) return;
        var isLast = i + 1 == bosses.Count;
        if (selector.IsAlive() && Progress() <= i && !isLast) selector.SetProgress(i + 1);
        refreshUI();
    }

    private static float Progress()
    {
        var selector = EnemySelector.Current;
        return selector.IsAlive() ? selector.GetProgress() : 0f;
    }
}
