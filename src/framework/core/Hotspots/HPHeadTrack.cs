using Quillon.Characters;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Core;

/// <summary>Listed characters look at the hotspot while they are within its radius, and away when they leave.</summary>
public class HPHeadTrack : IHPComponent<HPHeadTrack.Data>, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>What a hotspot's head-track part needs: the characters that turn their heads to it, and from how far.</summary>
    public class Data : IData
    {
        public List<TargetCharacter> characters = new();
        public float radius = 5f;
    }

    public const float HEAD_SPEED = 0.5f;

    // A zone layer of its own, apart from the proximity zones on "Ignore Raycast".
    public const int ZONE_LAYER = 4;

    public override void Initialize()
    {
        if (data is not { enabled: true }) return;
        GameObject.Layer = ZONE_LAYER;
        AddZone(data.radius);
    }

    public void OnTriggerEnter(Collider other)
    {
        foreach (var head in HeadsOf(other)) head.Track(Transform, HEAD_SPEED);
    }

    public void OnTriggerExit(Collider other)
    {
        foreach (var head in HeadsOf(other)) head.Untrack(CharacterHeadTrack.MOVE_HEAD_SPEED);
    }

    /// <summary>The head trackers of the listed characters whose object the collider belongs to.</summary>
    private IEnumerable<CharacterHeadTrack> HeadsOf(Collider other)
    {
        if (data is not { enabled: true }) yield break;
        for (var i = 0; i < data.characters.Count; i++)
        {
            if (data.characters[i]?.Resolve(GameObject) is not { } c || !ReferenceEquals(c.GameObject, other.GameObject)) continue;
            if (c.GetHeadTracker() is { } head) yield return head;
        }
    }
}
