using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Objects hung on a humanoid model's bones, kept by bone so a model change can hang them again.</summary>
public sealed class CharacterAttachments : Behaviour
{
    public const int SPACE_WORLD = 0;
    public const int SPACE_SELF = 1;

    /// <summary>One object hung on a bone: the template it came from, its copy and its offset from the bone.</summary>
    public sealed class Attachment(GameObject prefab, GameObject instance, Vector3 locPosition, Quaternion locRotation)
    {
        public readonly GameObject prefab = prefab;
        public readonly GameObject instance = instance;
        public readonly Vector3 locPosition = locPosition;
        public readonly Quaternion locRotation = locRotation;
    }

    /// <summary>Sent when an object is attached to or detached from a bone (destroyed or not).</summary>
    public readonly record struct EventData(GameObject attachment, HumanBodyBones bone, bool isDestroy);

    [NonSerialized] public Animator? animator;
    public readonly Dictionary<HumanBodyBones, List<Attachment>> attachments = new();
    public readonly Signal<EventData> onAttach = new();
    public readonly Signal<EventData> onDetach = new();

    public void Setup(Animator owner) => animator = owner;

    /// <summary>Every attachment by bone, as a model change reads them.</summary>
    public List<(HumanBodyBones Bone, Attachment Item)> Snapshot()
    {
        // A new list, so a caller can detach or attach while walking through it without disturbing
        // the dictionary's enumeration.
        var all = new List<(HumanBodyBones, Attachment)>();
        foreach (var (bone, list) in attachments)
            foreach (var a in list) all.Add((bone, a));
        return all;
    }

    /// <returns>The object now on the bone (a copy when a template was given), or none without that bone.</returns>
    public GameObject? Attach(HumanBodyBones bone, GameObject obj, Vector3 position, Quaternion rotation, int space = SPACE_SELF)
    {
        var anchor = animator?.GetBoneTransform(bone);
        if (anchor is null) return null;
        // Reached only once the bone is known to exist, so a failed Attach leaves no empty list
        // behind.
        if (!attachments.TryGetValue(bone, out var list)) attachments[bone] = list = new List<Attachment>();
        var instance = obj;
        if (obj.IsTemplate)
        {
            instance = Instantiate(obj, Vector3.Zero, Quaternion.Identity);
            instance.SetActive(true);
        }
        instance.Transform.SetParent(anchor, true);
        // Position and rotation are read as world or bone-local values; any other space number
        // applies neither.
        if (space == SPACE_WORLD) instance.Transform.SetPositionAndRotation(position, rotation);
        else if (space == SPACE_SELF)
        {
            instance.Transform.LocalPosition = position;
            instance.Transform.LocalRotation = rotation;
        }
        // Reads the local pose back after placing, so a pose given in world space is also stored
        // relative to the bone and can be used again under another model's bone.
        list.Add(new Attachment(obj, instance, instance.Transform.LocalPosition, instance.Transform.LocalRotation));
        onAttach.Invoke(new EventData(instance, bone, false));
        return instance;
    }

    public List<GameObject> Detach(HumanBodyBones bone) => DetachOrDestroy(bone, false);

    public bool Detach(GameObject instance) => DetachOrDestroy(instance, false);

    public List<GameObject> Remove(HumanBodyBones bone) => DetachOrDestroy(bone, true);

    public bool Remove(GameObject instance) => DetachOrDestroy(instance, true);

    public List<GameObject> DetachOrDestroy(HumanBodyBones bone, bool destroy)
    {
        var detached = new List<GameObject>();
        // The whole list leaves the dictionary before any event is raised, so an onDetach listener
        // already finds the bone empty.
        if (!attachments.Remove(bone, out var list)) return detached;
        foreach (var a in list)
        {
            // Objects destroyed elsewhere are dropped from the records with no event and no place
            // in the result.
            if (!a.instance.IsAlive()) continue;
            Release(a.instance, bone, destroy);
            // With destroy set the returned list stays empty, as its objects are on their way out.
            if (!destroy) detached.Add(a.instance);
        }
        return detached;
    }

    public bool DetachOrDestroy(GameObject instance, bool destroy)
    {
        foreach (var (bone, list) in attachments)
        {
            // Matches the hanging instance by reference; passing the template of a copy finds
            // nothing and returns false.
            var at = list.FindIndex(a => ReferenceEquals(a.instance, instance));
            if (at < 0) continue;
            list.RemoveAt(at);
            // Drops a bone with its last object. Changing the dictionary inside its own loop works
            // here because the method returns before the loop moves on.
            if (list.Count == 0) attachments.Remove(bone);
            Release(instance, bone, destroy);
            return true;
        }
        return false;
    }

    private void Release(GameObject instance, HumanBodyBones bone, bool destroy)
    {
        instance.Transform.SetParent(null, true);
        // Raised before Destroy, so listeners still receive a usable object, and isDestroy tells
        // them whether it is about to go.
        onDetach.Invoke(new EventData(instance, bone, destroy));
        if (destroy) Destroy(instance);
    }
}
