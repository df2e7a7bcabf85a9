using Quillon.Engine;

namespace Quillon.Services;

/// <summary>
/// The advertising service the game talks to. By default the simulated one, made on first use in
/// the running world (and made again in a new world: the old one went with its world's objects).
/// </summary>
public static class AdServices
{
    private static OutsideService<IAdvertisingService, SimulatedAdService> Slot => OutsideService<IAdvertisingService, SimulatedAdService>.OfCurrentWorld;

    /// <summary>The service in use; assign another (or null to go back to the simulated one).</summary>
    public static IAdvertisingService Current
    {
        get => Slot.Current(SimulatedAdService.Create);
        set => Slot.Assign(value);
    }

    /// <summary>The simulated service of the running world, made when first asked for.</summary>
    public static SimulatedAdService Simulated => Slot.Standard(SimulatedAdService.Create);

    /// <summary>The simulated service if one is alive, without making one.</summary>
    public static SimulatedAdService? SimulatedIfCreated => World.CurrentOrNull is null ? null : Slot.StandardIfCreated;
}
