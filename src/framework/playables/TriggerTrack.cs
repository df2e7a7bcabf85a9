using Quillon.Core;

namespace Quillon.Playables;

/// <summary>A timeline track whose clips fire the bound <see cref="Trigger"/> when they start.</summary>
public class TriggerTrack : IGenericTrack<Trigger>
{
    protected override string ClipName => "Trigger";
}
