/*
 * Watches for the key each frame and passes the player's object to the closest interactable, which
 * Nearest finds afresh without changing anything.
 */
using Quillon.Engine.Input;
using Quillon.Engine.Objects;


namespace Quillon.Samples.Adventure;

/// <summary>On the player: E uses the nearest thing in reach, unless a screen has the keyboard.</summary>
public sealed class AdventureInteractor : Behaviour
{
    public const Key INTERACT_KEY = Key.E;

    public Interactable[] interactables = [];

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(INTERACT_KEY) || AdventureTrade.AnyScreenOpen()) return;
        if (Nearest() is { } nearest) nearest.Interact(GameObject);
    }

    /// <summary>
    /// Null when nothing living is in reach.
    /// </summary>
    public Interactable? Nearest()
    {
        var at = Transform.Position;
        Interactable? best = null;
        var bestDistance = float.MaxValue;
        foreach (var candidate in interactables)
        {
            if (!candidate.IsAlive() || !candidate.InReach(at)) continue;
            var distance = System.Numerics.Vector3.DistanceSquared(at, candidate.Transform.Position);
            // Squared distances order things as true ones do, without a root; on a tie the earlier
            // entry in the array wins.
            if (distance >= bestDistance) continue;
            best = candidate;
            bestDistance = distance;
        }
        return best;
    }
}
