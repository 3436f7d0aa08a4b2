using System.Collections.Concurrent;

namespace Vornell.Engine;

/// <summary>
/// Work handed to the main thread from any thread (web completions, SDK callbacks). It runs inside
/// the frame, after input and before updates, never on the thread that posted it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly SemaphoreSlim _signal = new(0);

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _signal.Release();
    }

    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Blocks the caller up to <paramref name="timeout"/> until something is posted.</summary>
    public bool WaitForWork(TimeSpan timeout) => !_queue.IsEmpty || _signal.Wait(timeout);

    internal void Drain()
    {
        // Only what was queued before this frame's drain runs now; later posts wait a frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"main-thread work failed: {e}"); }
        }
        while (_signal.CurrentCount > _queue.Count && _signal.Wait(0)) { }
    }
}
