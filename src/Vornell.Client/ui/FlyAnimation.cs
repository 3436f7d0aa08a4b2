using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>
/// The top bar's reward flight: a skeleton whose tracks burst a handful of icons out below a balance
/// and fly them into it. Tracks, loops, freezing and completion events are the skeleton's own.
/// </summary>
public sealed class FlyAnimation : SkeletonAnimation
{
    public const float TrackSeconds = 0.9f;
    private const int Pieces = 6;

    private readonly List<Node> _pieces = new();

    /// <summary>The icon each piece shows.</summary>
    public string Sprite { get; set; } = "";

    /// <summary>Where the pieces start, relative to the node (they end at its centre).</summary>
    public Vector2 BurstFrom { get; set; } = new(0, -260);

    /// <summary>Adds a flight track; the node itself stays put, its pieces move.</summary>
    public FlyAnimation DefineFlight(string track)
    {
        Define(track, TrackSeconds, static _ => SkeletonPose.Identity);
        return this;
    }

    // A flight starts from nothing: pieces left mid-air by the last one stay hidden until posed.
    protected override void OnEnable()
    {
        foreach (var piece in _pieces) piece.Opacity = 0;
    }

    protected override void Update()
    {
        base.Update();
        if (Freeze || GetCurrent(0) is not { } e) return;
        EnsurePieces();
        Pose(e.Loop ? e.TrackTime % e.Duration / e.Duration : MathF.Min(1, e.TrackTime / e.Duration));
    }

    private void EnsurePieces()
    {
        if (_pieces.Count > 0) return;
        for (var i = 0; i < Pieces; i++)
        {
            var piece = Node.CreateChild("Piece" + i);
            piece.Size = new Vector2(46, 46);
            var img = piece.AddComponent<Image>();
            img.Sprite = Sprite;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            piece.Opacity = 0;
            _pieces.Add(piece);
        }
    }

    // Each piece leaves a little after the previous one along its own arc and shrinks into the balance.
    private void Pose(float t)
    {
        for (var i = 0; i < _pieces.Count; i++)
        {
            var start = i / (float)(_pieces.Count + 2);
            var local = Math.Clamp((t - start) / (1 - start), 0, 1);
            var eased = Easing.Evaluate(Ease.InOutQuad, local);
            var spread = (i - (_pieces.Count - 1) / 2f) * 46;
            var from = BurstFrom + new Vector2(spread, i % 2 * 30);
            var arc = MathF.Sin(eased * MathF.PI) * (i % 2 == 0 ? 70 : -70);
            _pieces[i].Position = Vector2.Lerp(from, Vector2.Zero, eased) + new Vector2(arc, 0);
            _pieces[i].Scale = new Vector2(1.1f - 0.5f * eased);
            _pieces[i].Opacity = local is <= 0 or >= 1 ? 0 : 1;
        }
    }
}
