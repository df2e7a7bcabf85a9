namespace Quillon.Services;

/// <summary>The combat-text display the game talks to; by default one made on first use in the running world.</summary>
public static class FloatingTextDisplays
{
    private static OutsideService<IFloatingTextDisplay, FloatingTextDisplay> Slot => OutsideService<IFloatingTextDisplay, FloatingTextDisplay>.OfCurrentWorld;

    /// <summary>The display in use; assign another (or null to go back to the standard one).</summary>
    public static IFloatingTextDisplay Current
    {
        get => Slot.Current(() => FloatingTextDisplay.Create());
        set => Slot.Assign(value);
    }

    /// <summary>The standard display of the running world, made when first asked for.</summary>
    public static FloatingTextDisplay Standard => Slot.Standard(() => FloatingTextDisplay.Create());
}
