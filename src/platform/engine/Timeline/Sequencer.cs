namespace Quillon.Engine.Timeline;

/// <summary>
/// The world's sequencer: advances every playing director once per frame, in the animation phase.
/// It joins the frame when the world's first director is enabled.
/// </summary>
public sealed class Sequencer : IWorldSystem
{
    public const int ORDER = -100;

    private readonly List<PlayableDirector> directors = new();
    private bool scheduled;

    /// <summary>
    /// Whether the world runs the game (true) or only previews timelines for authoring (false):
    /// clips that act on the scene do nothing while it is off.
    /// </summary>
    public static bool IsPlayMode
    {
        get => World.CurrentOrNull is not { } w || w.Services.Get<Sequencer>().PlayMode;
        set => World.Current.Services.Get<Sequencer>().PlayMode = value;
    }

    public bool PlayMode { get; set; } = true;

    internal static void Register(PlayableDirector director)
    {
        var world = director.World;
        var sequencer = world.Services.Get<Sequencer>();
        if (!sequencer.directors.Contains(director)) sequencer.directors.Add(director);
        if (sequencer.scheduled) return;
        sequencer.scheduled = true;
        world.Systems.Add(FramePhase.Animation, ORDER, sequencer);
    }

    internal static void Unregister(PlayableDirector director) =>
        director.World.Services.Find<Sequencer>()?.directors.Remove(director);

    public void Run(World world)
    {
        var dt = world.Time.DeltaTime;
        // Indexed backwards: a clip may stop or disable its own director.
        for (var i = directors.Count - 1; i >= 0; i--)
        {
            if (i >= directors.Count) continue;
            var director = directors[i];
            if (director.state == PlayableDirector.PlayState.Playing) director.Advance(dt);
        }
    }
}
