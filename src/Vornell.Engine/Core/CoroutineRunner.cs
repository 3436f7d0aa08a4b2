namespace Vornell.Engine;

/// <summary>Resumes the running coroutines once per frame, in the order they started.</summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _snapshot = new();
    private readonly GameClock _clock;

    internal CoroutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    internal void Start(Coroutine co)
    {
        co.StartedFrame = _clock.FrameCount;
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
            // A routine started earlier in this frame has had its first step: "next frame" means the next one.
            if (!co.IsDone && co.StartedFrame != _clock.FrameCount) co.Step();
        }
        _running.RemoveAll(static c => c.IsDone);
    }
}
