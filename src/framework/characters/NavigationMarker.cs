using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;


namespace Quillon.Characters;

/// <summary>A place in the scene characters are sent to: its position, its forward axis to end facing, and how near is near enough.</summary>
public class NavigationMarker : Behaviour
{
    public Color color = Color.FromRgba(255, 235, 4);
    public string label = "";
    public float stopThreshold;
}
