/*
 * Advances the listed tweens by the clock's delta on each Tick. Killing or completing only flags a
 * tween; Tick's final sweep drops it, so Count can include ended ones until then.
 */
namespace Vornell.Engine;

/// <summary>Advances every running tween once per frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _snapshot = new();
    private readonly GameClock _clock;

    internal TweenRunner(GameClock clock) => _clock = clock;

    public int Count => _tweens.Count;

    public T Add<T>(T tween) where T : Tween
    {
        if (!tween.InSequence) _tweens.Add(tween);
        return tween;
    }

    internal void Detach(Tween t) => _tweens.Remove(t);

    /// <summary>Kills the tweens that target <paramref name="node"/> (it is being destroyed).</summary>
    public void KillAll(Node node)
    {
        // A plain Kill runs no callbacks, so the list can't change during this loop.
        foreach (var t in _tweens)
            if (t.Target == node) t.Kill();
    }

    public void CompleteAll(Node node)
    {
        // Completion callbacks may add tweens, which would break enumeration of the live list.
        foreach (var t in _tweens.ToArray())
            if (t.Target == node) t.Kill(complete: true);
    }

    internal void Tick()
    {
        if (_tweens.Count == 0) return;
        _snapshot.Clear();
        // Tweens added by callbacks during the loop first advance on the next Tick.
        _snapshot.AddRange(_tweens);
        foreach (var t in _snapshot)
        {
            if (!t.IsActive) continue;
            if (t.Target != null && t.Target.IsDestroyed) { t.Kill(); continue; }
            t.Advance(_clock.DeltaTime);
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
