using System.Reflection;
using Quillon.Engine.Input;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Engine.Routines;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;

namespace Quillon.Engine;

/// <summary>What a <see cref="World"/> is made with: its data folder, random seed, fixed step, start-up assemblies and starting assets.</summary>
public sealed class WorldOptions
{
    /// <summary>Where the preferences store and the log live; none keeps the store in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of <see cref="GameRandom"/>; none seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>
    /// Assemblies searched for <see cref="StartupHookAttribute"/> methods; none means every
    /// loaded assembly that builds on the engine, and the ones they reference.
    /// </summary>
    public IReadOnlyList<Assembly>? StartupAssemblies { get; init; }

    /// <summary>
    /// Registers the assets the world starts with, before anything else is made in it, so that
    /// managers created while the world is built find them.
    /// </summary>
    public IReadOnlyList<Action<ResourceRegistry>> Resources { get; init; } = [];
}

/// <summary>
/// One running game: its scenes, clock, input, resources, preferences, random source, the
/// registries of its components and its services. <see cref="Step"/> runs one frame through the
/// phases of <see cref="FramePhase"/>; engine subsystems join them through <see cref="Systems"/>.
/// </summary>
public sealed class World : IDisposable
{
    // How code finds its world without being handed one. These three fields are the resolver
    // itself, not engine state: the world stepping on this thread, else the one made (or entered
    // with Use) in this flow of execution, else the one the host made first.
    [ThreadStatic] private static World? stepping;
    private static readonly AsyncLocal<World?> Ambient = new();
    private static volatile World? host;
    private readonly Dictionary<Type, object> registries = new();
    private readonly World? replacedAmbient;
    private PreferencesStore? preferences;
    private bool quitting;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        replacedAmbient = Ambient.Value;
        Ambient.Value = this;
        if (host is null || host.IsDisposed) host = this;
        Services = new WorldServices();
        Resources = new ResourceRegistry();
        foreach (var register in Options.Resources) register(Resources);
        Time = new EngineTime { FixedDeltaTime = Options.FixedDeltaTime };
        Lifecycle = new Lifecycle();
        Destroyer = new Destroyer(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Systems = new FrameSchedule();
        Systems.Add(FramePhase.Update, EVENT_SYSTEM_ORDER, new UI.EventSystemPass());
        Systems.Add(FramePhase.Update, ROUTINES_ORDER, Routines);
        Systems.Add(FramePhase.UILayout, FrameSchedule.BEHAVIOURS, new UI.LayoutSystem());
        Input = new InputState();
        Random = new GameRandomSource(Options.RandomSeed ?? Environment.TickCount);
        RunStartupHooks(StartupHookPhase.WorldCreated);
    }

    /// <summary>The current world: the one stepping on this thread, else this flow's, else the host's.</summary>
    public static World Current => CurrentOrNull ?? throw new InvalidOperationException("No world is running.");

    public static World? CurrentOrNull
    {
        get
        {
            if (stepping is { IsDisposed: false } s) return s;
            if (Ambient.Value is { IsDisposed: false } a) return a;
            return host is { IsDisposed: false } h ? h : null;
        }
    }

    /// <summary>Makes this world the current one for the calling flow until the scope is disposed.</summary>
    public WorldScope Use()
    {
        var previous = Ambient.Value;
        Ambient.Value = this;
        return new WorldScope(previous);
    }

    /// <summary>Returned by <see cref="Use"/>: disposing it hands the calling flow back to the world that was current before.</summary>
    public readonly struct WorldScope(World? previous) : IDisposable
    {
        public void Dispose() => Ambient.Value = previous;
    }

    /// <summary>Where the event system runs in the update phase: before every behaviour's update.</summary>
    public const int EVENT_SYSTEM_ORDER = -1000;

    /// <summary>Where routines run in the update phase: after every behaviour's update.</summary>
    public const int ROUTINES_ORDER = 1000;

    /// <summary>The systems that join each phase of the frame.</summary>
    public FrameSchedule Systems { get; }

    /// <summary>The world's own services and shared instances.</summary>
    public WorldServices Services { get; }

    /// <summary>The size of the world's drawing surface, set by its host.</summary>
    public ScreenSize Screen { get; } = new();

    /// <summary>The names of the world's 32 layers.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>Measures text for layout; the host installs its fonts' measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = TextMetrics.Estimate;

    /// <summary>Writes a screenshot of the drawn frame; none where nothing is drawn (headless).</summary>
    public ScreenCaptureBackend? CaptureBackend { get; set; }

    /// <summary>The enabled components of a kind in this world, in the order they were enabled.</summary>
    internal List<T> Registry<T>() where T : Component
    {
        if (registries.TryGetValue(typeof(T), out var r)) return (List<T>)r;
        var list = new List<T>();
        registries[typeof(T)] = list;
        return list;
    }

    public WorldOptions Options { get; }

    public EngineTime Time { get; }

    public SceneManager Scenes { get; }

    public ResourceRegistry Resources { get; }

    public InputState Input { get; }

    public GameRandomSource Random { get; }

    internal Lifecycle Lifecycle { get; }

    internal Destroyer Destroyer { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Raised once when the application starts quitting, before any quit step.</summary>
    public event Action? Quitting;

    public bool IsQuitting => quitting;

    public bool IsDisposed { get; private set; }

    /// <summary>The key-value store, opened on first use in the data directory.</summary>
    public PreferencesStore Preferences => preferences ??= Options.DataDirectory is { } dir
        ? PreferencesStore.OpenFile(Path.Combine(dir, "preferences.db"))
        : PreferencesStore.OpenInMemory();

    public int RunningRoutineCount => Routines.RunningCount;

    internal int UpdateListCount => Lifecycle.UpdateCount;

    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var outer = stepping;
        stepping = this;
        try
        {
            StepPhases(deltaSeconds);
        }
        finally
        {
            stepping = outer;
        }
    }

    private void StepPhases(float deltaSeconds)
    {
        const int first = int.MinValue, behaviours = FrameSchedule.BEHAVIOURS, last = int.MaxValue;
        Time.BeginFrame(deltaSeconds);

        var input = Systems.Begin(FramePhase.Input);
        Input.BeginFrame();
        Systems.Run(this, input, first, behaviours);
        Scenes.RunPendingOperations();
        // Components that exist before the frame start before their first fixed update too.
        Lifecycle.RunStarts();
        Systems.Run(this, input, behaviours, last);

        while (Time.NextFixedStep())
        {
            Time.InFixedStep = true;
            var step = Systems.Begin(FramePhase.FixedStep);
            Systems.Run(this, step, first, behaviours);
            Lifecycle.RunFixedUpdates();
            Systems.Run(this, step, behaviours, last);
            Time.InFixedStep = false;
        }

        var update = Systems.Begin(FramePhase.Update);
        Lifecycle.RunStarts();
        Systems.Run(this, update, first, behaviours);
        Lifecycle.RunUpdates();
        Systems.Run(this, update, behaviours, last);

        Systems.Run(this, Systems.Begin(FramePhase.Animation), first, last);

        var late = Systems.Begin(FramePhase.LateUpdate);
        Systems.Run(this, late, first, behaviours);
        Lifecycle.RunAfterUpdates();
        Systems.Run(this, late, behaviours, last);

        Systems.Run(this, Systems.Begin(FramePhase.UILayout), first, last);

        Destroyer.ProcessEndOfFrame();
        Lifecycle.Compact();

        Systems.Run(this, Systems.Begin(FramePhase.RenderPreparation), first, last);
        Input.EndFrame();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void Run(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Steps frames until game time has advanced by <paramref name="seconds"/>.</summary>
    public void RunFor(float seconds, float deltaSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / deltaSeconds - 1e-4f);
        Run(frames, deltaSeconds);
    }

    /// <summary>The quit step for every live component, then every object is destroyed.</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        var outer = stepping;
        stepping = this;
        try
        {
            QuitAll();
        }
        finally
        {
            stepping = outer;
        }
    }

    private void QuitAll()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        Lifecycle.NotifyQuit(Scenes.AllObjects(includeInactive: true));
        Scenes.DestroyAll();
        Destroyer.ProcessEndOfFrame();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        Quit();
        Services.DisposeAll();
        preferences?.Dispose();
        IsDisposed = true;
        // A world made inside another's flow hands the flow back to it.
        if (ReferenceEquals(Ambient.Value, this)) Ambient.Value = replacedAmbient is { IsDisposed: false } ? replacedAmbient : null;
        if (ReferenceEquals(host, this)) host = null;
    }

    private void RunStartupHooks(StartupHookPhase phase)
    {
        var methods = Options.StartupAssemblies is { } assemblies
            ? StartupHookDiscovery.Ordered(assemblies, phase)
            : StartupHookDiscovery.OfEngineClients(phase);
        foreach (var m in methods)
        {
            try
            {
                m.Invoke(null, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e);
            }
        }
    }
}

/// <summary>When a <see cref="StartupHookAttribute"/> method runs in a world's life.</summary>
public enum StartupHookPhase
{
    /// <summary>Right after a world is created, before any scene is loaded.</summary>
    WorldCreated = 0,
}

/// <summary>Finds the assemblies that build on the engine, loading referenced ones as needed.</summary>
internal static class StartupHookDiscovery
{
    private static readonly string EngineName = typeof(World).Assembly.GetName().Name!;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, (MethodInfo m, StartupHookAttribute attr)[]> Hooks = new();

    public static (MethodInfo m, StartupHookAttribute attr)[] HooksOf(Assembly assembly) =>
        Hooks.GetOrAdd(assembly, a => a.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Select(m => (m, attr: m.GetCustomAttribute<StartupHookAttribute>()!))
            .Where(x => x.attr is not null && x.m.GetParameters().Length == 0 && !x.m.ContainsGenericParameters)
            .ToArray());

    // The hooks of the engine's clients, found once per process and again only after an assembly
    // loads: walking every assembly for each new world cost more than the world itself.
    private static int loads;
    private static ClientHooks? clientHooks;

    private sealed record ClientHooks(int Loads, MethodInfo[] Hooks);

    static StartupHookDiscovery() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Interlocked.Increment(ref loads);

    /// <summary>The hooks of that phase in these assemblies, by order and then by the declaring type's name.</summary>
    public static MethodInfo[] Ordered(IEnumerable<Assembly> assemblies, StartupHookPhase phase) => assemblies
        .SelectMany(HooksOf)
        .Where(x => x.attr.Phase == phase)
        .OrderBy(x => x.attr.Order)
        .ThenBy(x => x.m.DeclaringType!.FullName, StringComparer.Ordinal)
        .Select(x => x.m)
        .ToArray();

    /// <summary>The world-creation hooks of every assembly that builds on the engine, cached until another assembly loads.</summary>
    public static MethodInfo[] OfEngineClients(StartupHookPhase phase)
    {
        // Only one phase exists; a second would key this cache by phase.
        if (phase != StartupHookPhase.WorldCreated) return Ordered(EngineClients(), phase);
        var seen = Volatile.Read(ref loads);
        if (Volatile.Read(ref clientHooks) is { } cached && cached.Loads == seen) return cached.Hooks;
        var hooks = Ordered(EngineClients(), phase);
        // Loads made by the walk itself count: the next world walks once more, then the cache holds.
        Volatile.Write(ref clientHooks, new ClientHooks(seen, hooks));
        return hooks;
    }

    public static IReadOnlyList<Assembly> EngineClients()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<Assembly>();
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            var name = a.GetName().Name ?? "";
            if (a.IsDynamic || !seen.Add(name)) continue;
            var refs = a.GetReferencedAssemblies();
            var usesEngine = name == EngineName || refs.Any(r => r.Name == EngineName);
            if (!usesEngine) continue;
            result.Add(a);
            foreach (var r in refs)
            {
                if (r.Name is null || seen.Contains(r.Name)) continue;
                try
                {
                    queue.Enqueue(Assembly.Load(r));
                }
                catch (Exception)
                {
                    // A reference that cannot be loaded holds no hooks we can run.
                }
            }
        }
        return result;
    }
}

/// <summary>Marks a static method without parameters to run when a world starts.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupHookAttribute(StartupHookPhase phase = StartupHookPhase.WorldCreated) : Attribute
{
    public StartupHookPhase Phase { get; } = phase;

    public int Order { get; init; }
}
