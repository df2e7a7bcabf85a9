using Quillon.Engine.Resources;

namespace Quillon.Engine.Audio;

/// <summary>
/// A tree of groups with volumes, named parameters exposed to scripts and snapshots of group
/// volumes and parameter values that the mixer moves to over a transition time.
/// </summary>
public sealed class AudioMixer : Asset
{
    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, ExposedParameter> parameters = new(StringComparer.Ordinal);
    private readonly List<AudioMixerSnapshot> snapshots = [];
    private Transition? transition;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && !ReferenceEquals(parent.Mixer, this)) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    /// <summary>The groups whose name contains the text (ordinal); every group for an empty text.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        groups.Where(g => g.Name.Contains(subPath, StringComparison.Ordinal)).ToArray();

    /// <summary>Exposes a parameter; with a group it drives that group's volume.</summary>
    public void ExposeParameter(string name, float value, AudioMixerGroup? volumeOf = null)
    {
        if (volumeOf is not null && !ReferenceEquals(volumeOf.Mixer, this)) throw new ArgumentException("The group belongs to another mixer.", nameof(volumeOf));
        parameters[name] = new ExposedParameter(value, volumeOf);
        volumeOf?.SetVolumeFromParameter(value);
    }

    /// <returns>False when no parameter of that name is exposed.</returns>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var p)) return false;
        p.Value = value;
        p.Group?.SetVolumeFromParameter(value);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (parameters.TryGetValue(name, out var p))
        {
            value = p.Value;
            return true;
        }
        value = 0f;
        return false;
    }

    public AudioMixerSnapshot AddSnapshot(string name)
    {
        var snapshot = new AudioMixerSnapshot(this, name);
        snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => snapshots.FirstOrDefault(s => s.Name == name);

    /// <summary>The snapshot last moved to; none before the first transition.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>Moves every group volume and parameter the snapshot holds to its value over the time.</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (!ReferenceEquals(snapshot.Mixer, this)) throw new ArgumentException("The snapshot belongs to another mixer.", nameof(snapshot));
        CurrentSnapshot = snapshot;
        var volumes = snapshot.Volumes.Select(kv => (kv.Key, From: kv.Key.Volume, To: kv.Value)).ToArray();
        var values = snapshot.Parameters
            .Where(kv => parameters.ContainsKey(kv.Key))
            .Select(kv => (kv.Key, From: parameters[kv.Key].Value, To: kv.Value)).ToArray();
        transition = new Transition(volumes, values, float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f);
        if (transition.Duration <= 0f) Advance(0f);
        else if (World.CurrentOrNull is { } world) AudioWorld.Of(world).Track(this);
    }

    // Snapshots move on real time: a paused game still hears its menus' mix change.
    internal void Advance(float realDelta)
    {
        if (transition is null) return;
        transition.Elapsed += realDelta;
        var t = transition.Duration <= 0f ? 1f : MathF.Min(1f, transition.Elapsed / transition.Duration);
        foreach (var (group, from, to) in transition.Volumes) group.Volume = from + (to - from) * t;
        foreach (var (name, from, to) in transition.Values) SetFloat(name, from + (to - from) * t);
        if (t >= 1f) transition = null;
    }

    public bool IsTransitioning => transition is not null;

    private sealed class ExposedParameter(float value, AudioMixerGroup? group)
    {
        public float Value = value;
        public readonly AudioMixerGroup? Group = group;
    }

    private sealed class Transition((AudioMixerGroup, float, float)[] volumes, (string, float, float)[] values, float duration)
    {
        public readonly (AudioMixerGroup Group, float From, float To)[] Volumes = volumes;
        public readonly (string Name, float From, float To)[] Values = values;
        public readonly float Duration = duration;
        public float Elapsed;
    }
}

/// <summary>An output of a mixer: a volume that multiplies its parent's.</summary>
public sealed class AudioMixerGroup : Asset
{
    private float volume = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Linear volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    internal void SetVolumeFromParameter(float value) => Volume = value;

    /// <summary>This group's volume times every parent's.</summary>
    public float EffectiveVolume
    {
        get
        {
            var v = 1f;
            for (var g = this; g is not null; g = g.Parent) v *= g.volume;
            return v;
        }
    }
}

/// <summary>A named set of group volumes and parameter values of one mixer.</summary>
public sealed class AudioMixerSnapshot : Asset
{
    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }

    internal Dictionary<AudioMixerGroup, float> Volumes { get; } = new();

    internal Dictionary<string, float> Parameters { get; } = new(StringComparer.Ordinal);

    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float volume)
    {
        if (!ReferenceEquals(group.Mixer, Mixer)) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        Volumes[group] = System.Math.Clamp(volume, 0f, 1f);
        return this;
    }

    public AudioMixerSnapshot SetParameter(string name, float value)
    {
        Parameters[name] = value;
        return this;
    }

    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);
}
