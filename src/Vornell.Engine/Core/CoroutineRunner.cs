namespace Vornell.Engine;

/// <summary>Resumes the running coroutines once per frame, in the order they started.</summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _snapshot = new();

    public int Count => _running.Count;

    internal void Start(Coroutine co)
    {
        _running.Add(co);
        // The first step runs at once, as a caller expects code before the first yield to have run.
        co.Step();
        if (co.IsDone) _running.Remove(co);
    }

    internal void Tick()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var co in _snapshot)
        {
            if (!co.IsDone) co.Step();
        }
        _running.RemoveAll(static c => c.IsDone);
    }
}
