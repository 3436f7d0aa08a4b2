using System.Collections;

namespace Vornell.Engine;

/// <summary>A running step function. Yield it from another coroutine to wait for its end.</summary>
public sealed class Coroutine : IWait
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    /// <summary>The behaviour it stops with; null for a coroutine of the game itself.</summary>
    public Behaviour? Owner { get; }
    public bool IsDone { get; private set; }
    internal IWait? Waiting { get; set; }
    internal long StartedFrame { get; set; }

    bool IWait.KeepWaiting => !IsDone;

    public void Stop()
    {
        if (IsDone) return;
        Finish();
        Owner?.Coroutines.Remove(this);
    }

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs steps until the routine yields something to wait for or ends.</summary>
    internal void Step()
    {
        if (IsDone) return;
        if (Waiting != null)
        {
            if (Waiting.KeepWaiting) return;
            Waiting = null;
        }
        // Bounded so that a routine yielding finished waits forever still returns to the frame.
        for (var guard = 0; guard < 10_000 && !IsDone; guard++)
        {
            if (_stack.Count == 0) { Stop(); return; }
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"coroutine on {Owner?.Node?.Path ?? "the game"} ({Owner?.GetType().Name ?? "Game"}) failed: {e}");
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IWait wait:
                    if (!wait.KeepWaiting) continue;
                    Waiting = wait;
                    return;
                default:
                    return;
            }
        }
    }
}

/// <summary>Something a coroutine can wait on.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
