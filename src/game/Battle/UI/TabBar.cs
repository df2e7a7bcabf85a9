using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Game;

/// <summary>The lower half's tabs: one page shown at a time, its tab highlighted.</summary>
public sealed class TabBar : Behaviour
{
    public List<GameObject> pages = new();
    public List<Image> tabs = new();
    public List<Text> captions = new();
    public Color active = Color.White;
    public Color inactive = Color.Gray;
    public Color activeText = Color.Black;
    public Color inactiveText = Color.White;
    public int current;

    [NonSerialized] private bool applied;

    // Applied at the first update, not at start: every page is active for the first frame, so the
    // panels and the boss screen on hidden pages start (and subscribe) like the visible ones.
    protected override void OnUpdate()
    {
        if (applied) return;
        applied = true;
        Select(current);
    }

    public void Select(int index)
    {
        current = index;
        for (var i = 0; i < pages.Count; i++) BattleValues.Show(pages[i], i == index);
        for (var i = 0; i < tabs.Count; i++) tabs[i].Color = i == index ? active : inactive;
        for (var i = 0; i < captions.Count; i++) captions[i].Color = i == index ? activeText : inactiveText;
    }
}
