using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Inventory;
using Quillon.Messages;

namespace Quillon.Core;

/// <summary>
/// Puts the framework's built-in screen templates at their resource paths when a world is made,
/// so that they load from its first frame; each is built on its first load, and a template a
/// game registered at the same path first is left in its place.
/// </summary>
public static class BuiltInTemplates
{
    /// <summary>The paths and the builders of the built-in templates.</summary>
    public static readonly IReadOnlyList<(string Path, Func<GameObject> Build)> All =
    [
        (InventoryUIManager.DEFAULT_UI_PATH, InventoryTemplates.BuildInventory),
        (MerchantUIManager.DEFAULT_UI_PATH, InventoryTemplates.BuildMerchant),
        (ContainerUIManager.DEFAULT_UI_PATH, InventoryTemplates.BuildContainer),
        (SimpleMessageManager.CANVAS_ASSET_PATH, MessageTemplates.SimpleMessage),
        (FloatingMessageManager.CANVAS_ASSET_PATH, MessageTemplates.FloatingMessage),
        (TouchStickManager.RESOURCE_PATH, TouchStickManager.BuildDefault),
    ];

    /// <summary>Registers every built-in template whose path is still free.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var (path, build) in All)
            if (!resources.Contains(path)) resources.RegisterFactory(path, build);
    }

    // After the world's own starting assets, so that a game's template at one of these paths stays.
    [StartupHook(Order = 1)]
    private static void RegisterAtStart() => Register(World.Current.Resources);
}
