using Vornell.Engine;

namespace Common;

/// <summary>
/// Slides a toast down from above its resting place by twice its height, holds it, slides it back
/// and destroys it; a standing toast stays down until its owner destroys it. However the toast ends
/// (slid out, or cleared with its layer), <see cref="Gone"/> runs once.
/// </summary>
public sealed class ToastSlide : Behaviour
{
    public float MovingDuration { get; set; } = 0.5f;
    public float PauseInterval { get; set; } = 1.6f;
    public bool Standing { get; set; }
    public Action? Gone { get; set; }

    protected override void Start()
    {
        var y0 = Node.Position.Y;
        var rest = y0 - 2 * Node.Height + ClearOfTap();
        var seq = Node.DoSequence();
        seq.Append(Node.DoMoveY(rest, MovingDuration).SetEase(Ease.Linear));
        if (Standing) return;
        seq.AppendInterval(PauseInterval);
        seq.Append(Node.DoMoveY(y0, MovingDuration).SetEase(Ease.Linear));
        seq.AppendCallback(Node.Destroy);
    }

    /// <summary>How much lower (or higher) the toast rests so that it keeps clear of the control just tapped.</summary>
    private float ClearOfTap()
    {
        var (min, max) = Node.WorldRect;
        var worldHeight = max.Y - min.Y;
        if (worldHeight <= 0) return 0;
        var drop = new System.Numerics.Vector2(0, 2 * worldHeight);
        var shift = ToastPlacement.ForRecentTap((min - drop, max - drop));
        return shift * Node.Height / worldHeight;
    }

    protected override void OnDestroy()
    {
        var gone = Gone;
        Gone = null;
        gone?.Invoke();
    }
}
