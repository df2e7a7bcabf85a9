using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void Pointer_events_reach_the_topmost_widget_and_not_the_one_beneath()
    {
        using var ui = new UiFixture();
        var below = ui.Widget<EventLog>("Below", 100, 100, 200, 200);
        var above = ui.Widget<EventLog>("Above", 150, 150, 200, 200);

        ui.Click(200, 200);   // inside both: the later sibling is painted on top

        Assert.Equal(new[] { "enter", "down", "up", "click" }, above.Events);
        Assert.Empty(below.Events);

        ui.Click(120, 120);   // only the lower one is here
        Assert.Equal(1, below.Count("click"));
        Assert.Equal(1, above.Count("click"));
    }
}
