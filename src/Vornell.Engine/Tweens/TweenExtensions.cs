using System.Numerics;

namespace Vornell.Engine;

/// <summary>Fluent tweens on nodes and widgets; each starts at once on the running game.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Node n) =>
        (n.Scene?.Game ?? Game.Current ?? throw new InvalidOperationException("no game is running")).Tweens;

    public static Tween DoMove(this Node n, Vector2 to, float duration) =>
        Runner(n).Add(new ValueTween<Vector2>(n, () => n.Position, () => to, Vector2.Lerp, v => n.Position = v, duration));

    public static Tween DoMoveX(this Node n, float x, float duration) =>
        Runner(n).Add(new ValueTween<float>(n, () => n.Position.X, () => x, Lerp, v => n.Position = n.Position with { X = v }, duration));

    public static Tween DoMoveY(this Node n, float y, float duration) =>
        Runner(n).Add(new ValueTween<float>(n, () => n.Position.Y, () => y, Lerp, v => n.Position = n.Position with { Y = v }, duration));

    /// <summary>Moves the node's pivot to a world position (for flights between screens).</summary>
    public static Tween DoWorldMove(this Node n, Vector2 worldTo, float duration) =>
        Runner(n).Add(new ValueTween<Vector2>(n, () => n.WorldPosition, () => worldTo, Vector2.Lerp, v => n.WorldPosition = v, duration));

    public static Tween DoScale(this Node n, float to, float duration) => n.DoScale(new Vector2(to), duration);

    public static Tween DoScale(this Node n, Vector2 to, float duration) =>
        Runner(n).Add(new ValueTween<Vector2>(n, () => n.Scale, () => to, Vector2.Lerp, v => n.Scale = v, duration));

    public static Tween DoRotate(this Node n, float degrees, float duration) =>
        Runner(n).Add(new ValueTween<float>(n, () => n.Rotation, () => degrees, Lerp, v => n.Rotation = v, duration));

    public static Tween DoFade(this Node n, float to, float duration) =>
        Runner(n).Add(new ValueTween<float>(n, () => n.Opacity, () => to, Lerp, v => n.Opacity = v, duration));

    /// <summary>A timeline owned by the node; add its parts before the next frame.</summary>
    public static Sequence DoSequence(this Node n) => Runner(n).Add(new Sequence(n));

    /// <summary>Kills every tween on the node (and optionally jumps them to their end).</summary>
    public static void DoKill(this Node n, bool complete = false)
    {
        var runner = n.Scene?.Game.Tweens ?? Game.Current?.Tweens;
        if (runner == null) return;
        if (complete) runner.CompleteAll(n);
        else runner.KillAll(n);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
