/*
 * Resizes the screen under a running battle scene, opens the settings popup and measures the
 * widgets in screen pixels. The column is checked first, then each active control against the
 * column's edges, then the controls against one another. The screen size is static and outlives
 * the game, so it is put back to 540 by 960 even when an assertion fails.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>The portrait screen at window sizes unlike its own: scaled whole, centred, nothing falling off or overlapping.</summary>
public class BattleLayoutTests
{
    /// <summary>
    /// The first two sizes keep the 540 by 960 proportions, at scales 2/3 and 2; the third is too
    /// wide and the fourth too tall, which leaves margins at the sides or above and below.
    /// </summary>
    [Theory]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    [InlineData(1000, 700)]
    [InlineData(600, 1400)]
    public void The_column_scales_to_fit_and_centres_with_every_control_inside_it(int width, int height)
    {
        using var game = new BattleGame();
        Screen.SetSize(width, height);
        try
        {
            game.Run(1);
            game.Click(game.ButtonNamed("Settings Button"));
            game.RunFor(PopupGuard.SECONDS);

            var column = game.Find<RectTransform>("Column");
            var canvas = Canvas.Of(column.GameObject)!;
            var onScreen = canvas.CanvasToScreen(column.WorldRect);
            // The tighter side decides. At 1000 by 700 the scale is min(1.852, 0.729), so the
            // column is 393.75 by 700 with 303.125 free on either side.
            var scale = MathF.Min(width / 540f, height / 960f);
            Assert.Equal(540 * scale, onScreen.Width, 0.01f);
            Assert.Equal(960 * scale, onScreen.Height, 0.01f);
            Assert.Equal((width - onScreen.Width) / 2, onScreen.X, 0.01f);
            Assert.Equal((height - onScreen.Height) / 2, onScreen.Y, 0.01f);

            var buttons = GameObject.FindAllOfType<Selectable>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
            // Proves the popup is open; otherwise the loops below could pass without testing its
            // controls.
            Assert.Contains(buttons, b => b.GameObject.Name == "Close");
            foreach (var button in buttons)
            {
                var r = canvas.CanvasToScreen(button.GameObject.RectTransform!.WorldRect);
                Assert.True(r.Width > 0 && r.Height > 0, button.GameObject.Name);
                Assert.True(r.X >= onScreen.X - 0.01f && r.XMax <= onScreen.XMax + 0.01f && r.Y >= onScreen.Y - 0.01f && r.YMax <= onScreen.YMax + 0.01f,
                    $"{button.GameObject.Name} at {r} leaves the column {onScreen}");
            }
            // Controls on one layer (the screen, or the open popup) never cover one another.
            for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i].GameObject.RectTransform!.WorldRect;
                var b = buttons[j].GameObject.RectTransform!.WorldRect;
                // An open popup may lie over the screen's controls, so a pair counts only when
                // both share a canvas and both are inside Settings or both outside it.
                var sameLayer = Canvas.Of(buttons[i].GameObject) == Canvas.Of(buttons[j].GameObject)
                    && InSettings(buttons[i]) == InSettings(buttons[j]);
                if (sameLayer) Assert.False(a.Overlaps(b), $"{buttons[i].GameObject.Name} covers {buttons[j].GameObject.Name}");
            }
        }
        finally
        {
            Screen.SetSize(540, 960);
        }
    }

    private static bool InSettings(Component c)
    {
        // Starts at the component's own transform, so the Settings object itself counts as inside.
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Name == "Settings") return true;
        return false;
    }
}
