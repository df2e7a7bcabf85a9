using Quillon.Core;

namespace Quillon.Playables;

/// <summary>A timeline clip that fires the track's bound trigger each time the clip starts.</summary>
public class TriggerAsset : IGenericAsset<TriggerBehavior, Trigger>;
