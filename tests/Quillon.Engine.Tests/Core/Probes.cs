using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Tests.Core;

/// <summary>
/// Records the lifecycle calls of probes as "object:event". Probes are made by AddComponent
/// (no constructor arguments), so they write to the journal that is current at the time.
/// </summary>
public sealed class Journal
{
    // Each test's own journal: test classes run in parallel.
    private static readonly AsyncLocal<Journal?> Ambient = new();

    public static Journal Current => Ambient.Value ??= new Journal();

    public readonly List<string> Entries = new();

    public static Journal Begin() => Ambient.Value = new Journal();

    public void Add(string entry) => Entries.Add(entry);

    /// <summary>The events of one object, in order.</summary>
    public List<string> Of(string name) =>
        Entries.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)).Select(e => e[(name.Length + 1)..]).ToList();

    public void Clear() => Entries.Clear();
}

/// <summary>Logs each lifecycle step; hooks let a test act from inside a step.</summary>
public class Probe : Behaviour
{
    public Action<Probe>? UpdateHook;
    public Action<Probe>? AfterUpdateHook;

    private readonly Journal journal = Journal.Current;

    public string Label => GameObject.Name;

    protected void Note(string step) => journal.Add($"{Label}:{step}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");

    protected internal override void OnUpdate()
    {
        Note("update");
        UpdateHook?.Invoke(this);
    }

    protected internal override void OnAfterUpdate()
    {
        Note("afterupdate");
        AfterUpdateHook?.Invoke(this);
    }

    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnApplicationQuit() => Note("quit");
}

/// <summary>A probe that also has fixed updates (only types that override a step get it).</summary>
public sealed class FixedProbe : Probe
{
    protected internal override void OnFixedUpdate() => Note("fixed");
}

/// <summary>Turns itself off while it is being created, so it is never enabled.</summary>
public sealed class OffFromCreation : Probe
{
    protected internal override void OnCreated()
    {
        base.OnCreated();
        Enabled = false;
    }
}

public sealed class Counter : Behaviour
{
    public int Hits;

    public void Hit() => Hits++;
}

internal static class Approx
{
    public const float EPS = 1e-4f;

    public static void Equal(Vector3 expected, Vector3 actual, float eps = EPS)
    {
        if (Vector3.Distance(expected, actual) > eps)
            Assert.Fail($"Expected {VectorText.Format(expected)} but got ({actual.X:F5}, {actual.Y:F5}, {actual.Z:F5})");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float eps = EPS)
    {
        if (Vector2.Distance(expected, actual) > eps)
            Assert.Fail($"Expected {VectorText.Format(expected)} but got ({actual.X:F5}, {actual.Y:F5})");
    }

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float eps = EPS)
    {
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (1 - dot > eps)
            Assert.Fail($"Expected rotation {VectorText.Format(expected)} but got {VectorText.Format(actual)} (|dot| {dot:F7})");
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
