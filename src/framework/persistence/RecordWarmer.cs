using Quillon.Engine.Serialization;


namespace Quillon.Core;

/// <summary>
/// Gets the writing of the participants' records ready on another thread as they register, so
/// that the first save does not stall a frame while the record code is built and compiled.
/// </summary>
internal sealed class RecordWarmer
{
    private readonly object gate = new();
    private readonly HashSet<Type> seen = new();
    private readonly Queue<Type> waiting = new();
    private bool running;

    public void Add(Type? type)
    {
        if (type is null) return;
        lock (gate)
        {
            if (!seen.Add(type)) return;
            waiting.Enqueue(type);
            if (running) return;
            running = true;
        }
        Task.Run(Drain);
    }

    private void Drain()
    {
        while (true)
        {
            Type type;
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    running = false;
                    return;
                }
                type = waiting.Dequeue();
            }
            RecordSerializer.Prepare(type);
        }
    }
}
