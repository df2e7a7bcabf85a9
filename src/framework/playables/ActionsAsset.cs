using Quillon.Core;

namespace Quillon.Playables;

/// <summary>A timeline clip that runs the track's bound action list each time the clip starts.</summary>
public class ActionsAsset : IGenericAsset<ActionsBehavior, Actions>;
