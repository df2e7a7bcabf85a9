/*
 * Checks that the interface and message templates can be loaded by path as soon as a World exists,
 * and that a game's own template at such a path takes precedence.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;

namespace Quillon.Framework.Tests.Core;

public class BuiltInTemplatesTests
{
    [Theory]
    [InlineData("Quillon/Inventory/InventoryRPG")]
    [InlineData("Quillon/Inventory/MerchantUI")]
    [InlineData("Quillon/Inventory/ContainerUI")]
    [InlineData("Quillon/Messages/SimpleMessage")]
    [InlineData("Quillon/Messages/FloatingMessage")]
    [InlineData("Quillon/Input/TouchStick")]
    public void A_built_in_template_loads_before_the_first_frame_and_stays_a_template(string path)
    {
        // No frame is stepped, so the templates have to be registered while the world is being
        // created.
        using var world = new World();
        var template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        Assert.False(template.IsInLoadedScene);
        Assert.Same(template, Resources.Load<GameObject>(path));
    }

    [Fact]
    public void A_template_the_game_registers_at_a_built_in_path_is_kept()
    {
        GameObject? own = null;
        // The callback registers its template during world creation; the built-in one must not
        // replace it.
        using var world = new World(new WorldOptions
        {
            Resources = [r => r.Register("Quillon/Inventory/MerchantUI", own = GameObject.CreateTemplate("My Merchant"))],
        });
        Assert.Same(own, Resources.Load<GameObject>("Quillon/Inventory/MerchantUI"));
    }
}
