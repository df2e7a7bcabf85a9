using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Services;

/// <summary>
/// One outside service of a world: the one assigned to it, else a standard one made in the world
/// on first use (and made again once the old one was destroyed with its objects).
/// </summary>
public sealed class OutsideService<TService, TStandard>
    where TService : class
    where TStandard : EngineObject, TService
{
    private TService? assigned;
    private TStandard? standard;

    public TService Current(Func<TStandard> make) =>
        assigned is null or EngineObject { IsDestroyed: true } ? Standard(make) : assigned;

    public void Assign(TService? service) => assigned = service;

    public TStandard Standard(Func<TStandard> make) => standard.IsAlive() ? standard : standard = make();

    public TStandard? StandardIfCreated => standard.IsAlive() ? standard : null;

    /// <summary>The current world's slot for this service.</summary>
    public static OutsideService<TService, TStandard> OfCurrentWorld => World.Current.Services.Get<OutsideService<TService, TStandard>>();
}
