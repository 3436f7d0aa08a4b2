/*
 * Plays child tweens on a shared clock by storing each with its start second. Append, Join and
 * Insert place children and stretch the length, which the base class reads as Duration; its
 * SetTime then calls Evaluate, which passes each child its own local time. Restarting or looping
 * resets the children too.
 */
namespace Vornell.Engine;

/// <summary>Tweens placed on one timeline: appended one after another, joined in parallel, or inserted.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _items = new();
    private float _length;
    private float _lastAppendStart;

    public Sequence(Node? target) : base(target, 0) => SetEase(Ease.Linear);

    public override float Duration => _length;

    public Sequence Append(Tween t)
    {
        Adopt(t);
        _lastAppendStart = _length;
        _items.Add((_length, t));
        _length += t.TotalDuration;
        return this;
    }

    /// <summary>Runs alongside the last appended tween.</summary>
    public Sequence Join(Tween t)
    {
        Adopt(t);
        _items.Add((_lastAppendStart, t));
        // After a 1 s and a 2 s append, joining 3 s starts at 1 and stretches the length from 3 to
        // 4.
        _length = MathF.Max(_length, _lastAppendStart + t.TotalDuration);
        return this;
    }

    public Sequence Insert(float at, Tween t)
    {
        Adopt(t);
        _items.Add((at, t));
        _length = MathF.Max(_length, at + t.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds) => Append(new CallbackTween(null, seconds));

    public Sequence AppendCallback(Action action) => Append(new CallbackTween(action, 0));

    private void Adopt(Tween t)
    {
        t.InSequence = true;
        // The Do… helpers put tweens on the game's runner at once; detaching leaves their timing
        // to this sequence.
        Game.Current?.Tweens.Detach(t);
    }

    protected override void OnRestart()
    {
        // Clears IsComplete, without which Evaluate would skip children finished in the previous
        // loop.
        foreach (var (_, t) in _items) t.Restart();
    }

    protected override void Evaluate(float t)
    {
        var time = (double)t * _length;
        foreach (var (start, tw) in _items)
        {
            if (time < start) continue;
            if (tw.IsComplete) continue;
            tw.SetTime(time - start);
        }
    }

    // Each loop of the sequence runs its children's timelines again from the start.
    protected override void OnLoopStart() => OnRestart();

    private sealed class CallbackTween(Action? action, float seconds) : Tween(null, seconds)
    {
        protected override void Evaluate(float t)
        {
            // Completion evaluates at 1, so the action fires when the seconds are up, or at once
            // for zero seconds.
            if (t >= 1) action?.Invoke();
        }
    }
}
