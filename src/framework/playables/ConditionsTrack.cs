using Quillon.Core;

namespace Quillon.Playables;

/// <summary>A timeline track whose clips fire the bound <see cref="Conditions"/> when they start.</summary>
public class ConditionsTrack : IGenericTrack<Conditions>
{
    protected override string ClipName => "Conditions";
}
