namespace Vornell.Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A timed change owned by a node (killed with it). Fluent set-up: ease, delay, loops, completion.
/// A coroutine can yield a tween to wait for its end.
/// </summary>
public abstract class Tween : IWait
{
    private double _elapsed;
    private bool _started;
    private Action? _onComplete;
    private Action? _onStart;

    protected Tween(Node? target, float duration)
    {
        Target = target;
        _duration = MathF.Max(0, duration);
    }

    private readonly float _duration;
    private long _loop;

    public Node? Target { get; }
    public virtual float Duration => _duration;
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Number of loops; -1 repeats forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    internal bool InSequence { get; set; }

    bool IWait.KeepWaiting => IsActive;

    /// <summary>Total length including the delay; infinite loops count as one loop.</summary>
    public float TotalDuration => Delay + Duration * Math.Max(1, Loops);

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopType = type; return this; }
    public Tween OnStart(Action action) { _onStart += action; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            EnsureStarted();
            Evaluate(FinalT());
            IsComplete = true;
            _onComplete?.Invoke();
        }
        IsKilled = true;
    }

    internal void Restart()
    {
        _elapsed = 0;
        _loop = 0;
        IsComplete = false;
        IsKilled = false;
        OnRestart();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; returns false once finished.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        _elapsed += dt;
        return SetTime(_elapsed);
    }

    /// <summary>Puts the tween at <paramref name="time"/> seconds from its start (used by sequences).</summary>
    internal bool SetTime(double time)
    {
        if (IsKilled) return false;
        if (time < Delay) return true;
        EnsureStarted();
        var local = time - Delay;
        if (Duration <= 0)
        {
            if (!IsComplete) Complete();
            return false;
        }
        var loop = (long)(local / Duration);
        if (Loops >= 0 && loop >= Loops)
        {
            if (!IsComplete) Complete();
            return false;
        }
        if (loop != _loop)
        {
            _loop = loop;
            OnLoopStart();
        }
        var t = (float)((local - loop * Duration) / Duration);
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) t = 1 - t;
        Evaluate(t);
        return true;
    }

    private void Complete()
    {
        Evaluate(FinalT());
        IsComplete = true;
        _onComplete?.Invoke();
    }

    private float FinalT() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Begin();
        _onStart?.Invoke();
    }

    protected virtual void OnRestart() { }

    /// <summary>Called when a new loop begins (not for the first).</summary>
    protected virtual void OnLoopStart() { }

    /// <summary>Called once, when the delay has passed: capture start values here.</summary>
    protected virtual void Begin() { }

    /// <summary>Applies the state at loop position <paramref name="t"/> (0..1, before easing).</summary>
    protected abstract void Evaluate(float t);
}

/// <summary>A tween between two values captured at its start, applied through a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getFrom;
    private readonly Func<T> _getTo;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Action<T> _set;
    private T _from = default!;
    private T _to = default!;

    public ValueTween(Node? target, Func<T> getFrom, Func<T> getTo, Func<T, T, float, T> lerp, Action<T> set, float duration)
        : base(target, duration)
    {
        _getFrom = getFrom;
        _getTo = getTo;
        _lerp = lerp;
        _set = set;
    }

    protected override void Begin()
    {
        _from = _getFrom();
        _to = _getTo();
    }

    protected override void Evaluate(float t) => _set(_lerp(_from, _to, Easing.Evaluate(Ease, t)));
}
