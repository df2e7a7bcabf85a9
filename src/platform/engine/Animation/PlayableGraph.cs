namespace Quillon.Engine.Animation;

/// <summary>
/// The graph an animator plays: a named tree of nodes whose output node's pose is the animator's.
/// Destroying the graph destroys every node made for it.
/// </summary>
public sealed class PlayableGraph
{
    private readonly List<Playable> nodes = new();

    public PlayableGraph(string name, Animator output)
    {
        this.name = name;
        this.output = output;
    }

    public string name { get; }

    public Animator output { get; }

    public Playable? Root { get; set; }

    public bool IsValid { get; private set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Adopts a node so the graph destroys it with itself.</summary>
    public T Add<T>(T node) where T : Playable
    {
        nodes.Add(node);
        return node;
    }

    public void Play()
    {
        if (!IsValid) return;
        IsPlaying = true;
        output.SetGraph(this);
    }

    public void Destroy()
    {
        if (!IsValid) return;
        IsValid = false;
        IsPlaying = false;
        foreach (var node in nodes) node.Destroy();
        nodes.Clear();
        output.ClearGraph(this);
    }
}
