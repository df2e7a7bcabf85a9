/*
 * Checks named popups and the black screen overlay by stepping a world frame by frame and reading
 * alpha, scale, active state and events. RewardPopup builds the registered popup that most popup
 * tests use, and Views finds it again by name. The overlay tests send named game events instead
 * and watch the fade. Expected values follow from frame counts at sixty per second: 12 frames for
 * a popup, 21 for the overlay.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Services;

namespace Quillon.Services.Tests;

public class ViewsServiceTests
{
    /// <summary>A reward panel as the game builds one: a card with two labels, hidden until shown.</summary>
    private static ViewPopup RewardPopup(string name, out Text gold, out Text exp)
    {
        var canvas = UIFactory.CreateCanvas("Game Canvas");
        var root = GameObject.CreateUI("Reward Popup", canvas.Transform);
        root.RectTransform!.Stretch();
        var card = UIFactory.CreateImage(root.Transform, new Vector2(400, 300), Color.Gray, "Card");
        gold = UIFactory.CreateText(card.Transform, "");
        exp = UIFactory.CreateText(card.Transform, "");
        var popup = root.AddComponent<ViewPopup>();
        // The order of adding decides which label goes where: the first string of SetLabels lands
        // in gold, the second in exp.
        popup.LabelTexts.Add(gold);
        popup.LabelTexts.Add(exp);
        // Hides the popup without playing the animation, so a test starts from a settled hidden
        // state.
        popup.SetShownImmediate(false);
        return popup.Register(name);
    }

    [Fact]
    public void Popups_are_found_by_name_until_their_scene_objects_are_gone()
    {
        using var f = new ServicesFixture();
        var popup = RewardPopup("BossReward", out _, out _);

        Assert.Same(popup, Views.Current.GetPopup("BossReward"));
        Assert.Equal("BossReward", Views.Current.GetPopup("BossReward")!.Name);
        // Lookup is case-sensitive, and an unknown name gives null rather than an exception.
        Assert.Null(Views.Current.GetPopup("bossreward"));
        Assert.Null(Views.Current.GetPopup("Missing"));

        EngineObject.Destroy(popup.GameObject);
        // A frame runs before the lookup, so the test does not require the name to vanish within
        // the Destroy call.
        f.Step();
        Assert.Null(Views.Current.GetPopup("BossReward"));
    }

    [Fact]
    public void A_copy_of_a_named_popup_template_registers_itself()
    {
        using var f = new ServicesFixture();
        var template = GameObject.CreateTemplate("Popup Template", rect: true);
        // Only the name is set and Register is not called here; instantiating the copy is what
        // makes it findable, with no frame stepped in between.
        template.AddComponent<ViewPopup>().PopupName = "FromTemplate";
        var canvas = UIFactory.CreateCanvas();

        var copy = EngineObject.Instantiate(template, canvas.Transform);

        Assert.Same(copy.GetComponent<ViewPopup>(), Views.Current.GetPopup("FromTemplate"));
    }

    [Fact]
    public void Show_grows_and_fades_the_popup_in_over_a_fifth_of_a_second_of_real_time_and_hide_plays_it_back()
    {
        using var f = new ServicesFixture();
        var popup = RewardPopup("BossReward", out _, out _);
        var group = popup.GetComponent<CanvasGroup>()!;
        var shown = 0;
        var hidden = 0;
        popup.Shown += _ => shown++;
        popup.Hidden += _ => hidden++;
        // Stopping game time proves that the animation runs on real time.
        f.World.Time.TimeScale = 0;

        popup.Show();
        Assert.True(popup.IsShown);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(ViewPopup.HIDDEN_SCALE, popup.Transform.LocalScale.X, 4);

        // Six frames are 0.1 s, half of the animation. The wide ranges leave the exact easing
        // curve open.
        f.Step(6);
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        Assert.InRange(popup.Transform.LocalScale.X, ViewPopup.HIDDEN_SCALE + 0.001f, 0.9999f);
        f.Step(6);   // 12 frames = 0.2 s
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, popup.Transform.LocalScale.X);
        Assert.False(popup.IsAnimating);
        Assert.True(group.Interactable);

        popup.Hide();
        // IsShown and Interactable change as soon as Hide is called, while the object stays active
        // until the 12 frames have played; Hidden is raised only at that end.
        Assert.False(popup.IsShown);
        Assert.False(group.Interactable);
        f.Step(6);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(0, hidden);
        f.Step(6);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal((1, 1), (shown, hidden));

        popup.Hide();   // already hidden: nothing to report
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void Labels_go_to_the_label_widgets_in_order_and_missing_ones_are_cleared()
    {
        using var f = new ServicesFixture();
        var popup = RewardPopup("BossReward", out var gold, out var exp);

        Views.Current.GetPopup("BossReward")!.SetLabels("50", "12.5");
        Assert.Equal(("50", "12.5"), (gold.Content, exp.Content));
        Assert.Equal(new[] { "50", "12.5" }, popup.Labels);

        // Passing fewer strings than there are widgets empties the rest, so the old "12.5" does
        // not linger beside the new gold value.
        popup.SetLabels("75");
        Assert.Equal(("75", ""), (gold.Content, exp.Content));
        Assert.Equal(new[] { "75" }, popup.Labels);
    }

    [Fact]
    public void Black_fades_the_overlay_in_and_game_fades_it_out_and_every_event_reaches_the_listeners()
    {
        using var f = new ServicesFixture();
        f.GameButtonUnderneath(out var gameClicks);
        var views = Views.Standard;
        var events = new List<string>();
        views.GameEventRaised += events.Add;
        f.World.Time.TimeScale = 0;

        views.SendGameEvent("black");
        f.Step(10);
        // 10 of 21 frames is about 0.48 of the fade.
        Assert.InRange(views.OverlayAlpha, 0.3f, 0.7f);
        f.Step(11);   // 21 frames = 0.35 s
        Assert.Equal(1f, views.OverlayAlpha);
        Assert.Equal(1f, views.Overlay.Color.A);
        f.Click(new Vector2(270, 480));
        // The opaque overlay takes the click, so the full-screen button beneath it gets none.
        Assert.Equal(0, gameClicks[0]);

        views.SendGameEvent("game");
        f.Step(21);
        Assert.Equal(0f, views.OverlayAlpha);
        // Once faded out the overlay is inactive, which lets the next click reach the game.
        Assert.False(views.Overlay.GameObject.ActiveSelf);
        f.Click(new Vector2(270, 480));
        Assert.Equal(1, gameClicks[0]);

        // An event name that is neither "black" nor "game" still reaches listeners but leaves the
        // overlay alone.
        views.SendGameEvent("boss-start");
        Assert.Equal(new[] { "black", "game", "boss-start" }, events);
        Assert.Equal(0f, views.OverlayAlpha);
    }

    [Fact]
    public void Game_turned_back_halfway_fades_out_from_where_the_black_had_got_to()
    {
        using var f = new ServicesFixture();
        var views = Views.Standard;
        views.SendGameEvent("black");
        // Seven of 21 frames bring the overlay to roughly a third of full black.
        f.Step(7);
        var reached = views.OverlayAlpha;

        views.SendGameEvent("game");
        f.Step();
        // A fade restarted from full black would be near 0.95 after one frame, above the point
        // reached, and would fail here.
        Assert.True(views.OverlayAlpha < reached);
        f.Step(7);
        // Eight frames in all are enough to clear it, against 21 from full black, because only the
        // part already covered has to be undone.
        Assert.Equal(0f, views.OverlayAlpha);
    }
}
