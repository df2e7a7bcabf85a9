using Quillon.Core;

namespace Quillon.Playables;

/// <summary>A timeline track whose clips fire the bound <see cref="Actions"/> when they start.</summary>
public class ActionsTrack : IGenericTrack<Actions>
{
    protected override string ClipName => "Actions";
}
