/*
 * Covers the currency action and condition, the text list condition, the panel fade, the
 * screenshot counter and the stored daily rewards. A test sets the component's fields directly,
 * runs it, and reads the result from the inventory, a variable, the widgets or the preferences.
 * xUnit creates a new instance for each test, so each one gets its own world on its own data
 * folder, and Dispose removes both in that order.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Inventory;
using Quillon.Services;
using Quillon.UIComponents;
using Quillon.Variables;

namespace Quillon.Game.Tests.Additions;

public class AdditionsTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps the saved data of one test away from another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillon-additions-" + Guid.NewGuid().ToString("N"));
    private readonly World world;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The world is built here because a field initialiser may not read another instance field, and
    /// it needs folder.
    /// </summary>
    public AdditionsTests() => world = new World(new WorldOptions { RandomSeed = 3, DataDirectory = folder });

    public void Dispose()
    {
        // Comes before the delete because the world keeps its saved data in the folder. In the
        // restart test it is the second call, so disposing twice has to be harmless.
        world.Dispose();
        try
        {
            // If nothing ever created the folder, this throws DirectoryNotFoundException, which is
            // an IOException and is ignored below.
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Only adds the definition to the host; the caller still has to place it in the references of
    /// a variables component.
    /// </summary>
    private static MBVariable Definition(GameObject host, string name, Variable.DataType type, VariableValue value)
    {
        var d = host.AddComponent<MBVariable>();
        d.variable = new Variable(name, type, value, false);
        return d;
    }

    /// <summary>
    /// Adding 10 at 1.55 gives about 15.5, which is credited as 15, so 100 becomes 115 and the
    /// income is 15. Subtracting 10 ignores the multiplier of 3: 100 becomes 90, not 70, and the
    /// income stays 0.
    /// </summary>
    [Theory]
    [InlineData(ActionInventoryCurrencyOrv.CURRENCY_OPERATION.Add, 10, 1.55f, 115, 15)]
    [InlineData(ActionInventoryCurrencyOrv.CURRENCY_OPERATION.Substract, 10, 3f, 90, 0)]
    public void The_currency_action_applies_the_multiplier_only_when_adding_and_reports_the_income(
        ActionInventoryCurrencyOrv.CURRENCY_OPERATION operation, int amount, float multiplier, int expectedCurrency, int expectedIncome)
    {
        var wallet = new GameObject("wallet");
        // The income variable is defined on the wallet before PlayerCurrency is added and started.
        wallet.AddComponent<LocalVariables>().references = [Definition(wallet, PlayerCurrency.VARIABLE_INCOME_DELTA, Variable.DataType.Number, 0f)];
        wallet.AddComponent<PlayerCurrency>();
        world.Step(Frame);
        // This opening balance must not appear in the income; the expected 15 and 0 leave it out.
        InventoryManager.Instance!.AddCurrency(100);

        var action = new GameObject("action").AddComponent<ActionInventoryCurrencyOrv>();
        action.operation = operation;
        action.amount = amount;
        action.multiplier = new NumberProperty(multiplier);
        Assert.True(action.InstantExecute(null, [action], 0));
        Assert.Equal(expectedCurrency, InventoryManager.Instance.GetCurrency());
        Assert.Equal(expectedIncome, VariablesManager.GetLocal(wallet, PlayerCurrency.VARIABLE_INCOME_DELTA, false).AsNumber);
    }

    [Fact]
    public void The_currency_condition_compares_with_a_whole_number()
    {
        InventoryManager.Instance!.AddCurrency(50);
        var condition = new GameObject("c").AddComponent<ConditionCurrencyVariable>();
        // The balance is 50, so 50.9 has to be cut down to 50 for the check to pass. Rounding it
        // to 51 would fail, as the second comparison shows.
        condition.compareTo = new NumberProperty(50.9f);
        Assert.True(condition.Check(null));
        condition.compareTo = new NumberProperty(51f);
        Assert.False(condition.Check(null));
    }

    /// <summary>
    /// The number list holds 7, which would read as "7", so the false comes from the list's type
    /// and not from a missing value.
    /// </summary>
    [Theory]
    [InlineData(Variable.DataType.String, true)]
    [InlineData(Variable.DataType.Number, false)]
    public void A_text_list_condition_only_matches_lists_of_text(Variable.DataType kind, bool expected)
    {
        var holder = new GameObject("list");
        var list = holder.AddComponent<ListVariables>();
        list.type = kind;
        list.references = kind == Variable.DataType.String
            ? [Definition(holder, "a", kind, "7"), Definition(holder, "b", kind, "gold")]
            : [Definition(holder, "a", kind, 7f)];
        var condition = holder.AddComponent<ConditionStringInList>();
        condition.listVariables.targetType = HelperListVariable.Target.GameObject;
        condition.listVariables.targetObject = holder;
        condition.targetString = new StringProperty("7");
        Assert.Equal(expected, condition.Check(holder));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_fade_panel_action_leaves_the_panel_hidden_and_disabled_or_shown_and_usable(float alpha, bool usable)
    {
        var canvas = UIFactory.CreateCanvas();
        var panel = UIFactory.CreateImage(canvas.Transform, new System.Numerics.Vector2(200, 100), Color.White, "panel");
        var toggle = panel.GameObject.AddComponent<ToggleVariable>();
        var button = panel.GameObject.AddComponent<ButtonActions>();
        var host = new GameObject("fade");
        var actions = host.AddComponent<Actions>();
        var fade = host.AddComponent<ActionCrossFadePanel>();
        fade.canvasPanel = panel.GameObject;
        fade.duration = 0.5f;
        fade.alpha = new NumberProperty(alpha);
        actions.actionsList!.actions = [fade];
        actions.Execute();
        world.RunFor(0.25f, Frame);
        // Halfway through the 0.5 s fade the panel must still be active, even when it is fading to
        // 0.
        Assert.True(panel.GameObject.ActiveSelf);
        // That makes 0.75 s in all, safely past the end of the fade.
        world.RunFor(0.5f, Frame);
        Assert.Equal(usable, panel.GameObject.ActiveSelf);
        // For the hidden panel it is enough that one of the two is off; for the shown panel both
        // must be on.
        Assert.Equal(usable, toggle.Enabled && toggle.Interactable);
        Assert.Equal(usable, button.Interactable);
    }

    [Fact]
    public void Screenshots_are_numbered_from_zero_and_only_counted_when_taken()
    {
        var shooter = new GameObject("shots").AddComponent<ScreenShotOrv>();
        // Without a backend no picture can be taken, and the counter must stay at 0 so that the
        // first real one is still ss0.
        World.Current.CaptureBackend = null;
        shooter.screenshot();
        Assert.Equal(0, shooter.i);
        var backend = new ScreenCaptureBackend();
        World.Current.CaptureBackend = backend;
        shooter.screenshot();
        shooter.screenshot();
        // Only the file names are compared, so the directory in the requests does not matter.
        var taken = backend.TakeRequests().Select(Path.GetFileName).ToArray();
        Assert.Equal(new[] { "ss0.png", "ss1.png" }, taken);
    }

    [Fact]
    public void Daily_reward_claims_add_up_in_the_store_and_survive_a_restart()
    {
        // Must exist before the claim, since it is what carries the reward into the preferences
        // under its key.
        new GameObject("integration").AddComponent<IntegrationDailyRewards>();
        var rewards = DailyRewards.Current;
        Assert.True(rewards.Claim());
        var first = rewards.RewardForDay(1);
        Assert.Equal(first, world.Preferences.GetInt(IntegrationDailyRewards.KEY));
        // The first world is closed before another opens the same folder, so the second can know
        // the amount only from what was saved.
        world.Dispose();
        using var again = new World(new WorldOptions { DataDirectory = folder });
        Assert.Equal(first, again.Preferences.GetInt(IntegrationDailyRewards.KEY));
    }
}
