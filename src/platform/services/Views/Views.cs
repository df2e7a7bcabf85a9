namespace Quillon.Services;

/// <summary>The views service the game talks to; by default one made on first use in the running world.</summary>
public static class Views
{
    private static OutsideService<IViewsService, ViewsService> Slot => OutsideService<IViewsService, ViewsService>.OfCurrentWorld;

    /// <summary>The service in use; assign another (or null to go back to the standard one).</summary>
    public static IViewsService Current
    {
        get => Slot.Current(ViewsService.Create);
        set => Slot.Assign(value);
    }

    /// <summary>The standard service of the running world, made when first asked for.</summary>
    public static ViewsService Standard => Slot.Standard(ViewsService.Create);
}
