using Quillon.Core;

namespace Quillon.Playables;

/// <summary>A timeline clip that checks the track's bound conditions each time the clip starts.</summary>
public class ConditionsAsset : IGenericAsset<ConditionsBehavior, Conditions>;
