using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>
/// The top bar's reward flight: a handful of icons burst out below a balance and fly into it. One
/// track plays at a time; each pass through the track reports its completion, like a skeletal
/// animation's completion event.
/// </summary>
public sealed class FlyAnimation : Behaviour
{
    public const float TrackSeconds = 0.9f;
    private const int Pieces = 6;

    private readonly List<Node> _pieces = new();
    private string? _track;
    private bool _loop;
    private float _time;

    /// <summary>The icon each piece shows.</summary>
    public string Sprite { get; set; } = "";

    /// <summary>Where the pieces start, relative to the node (they end at its centre).</summary>
    public Vector2 BurstFrom { get; set; } = new(0, -260);

    public bool Frozen { get; private set; }

    /// <summary>Raised with the track's name each time the track reaches its end.</summary>
    public event Action<string>? Complete;

    public void SetAnimation(string track, bool loop)
    {
        _track = track;
        _loop = loop;
        _time = 0;
        Frozen = false;
        EnsurePieces();
        Pose(0);
    }

    /// <summary>Stops the motion where it is.</summary>
    public void Freeze() => Frozen = true;

    protected override void Update()
    {
        if (_track == null || Frozen) return;
        _time += Game!.Clock.DeltaTime;
        if (_time < TrackSeconds)
        {
            Pose(_time / TrackSeconds);
            return;
        }
        var track = _track;
        if (_loop) _time -= TrackSeconds;
        else _track = null;
        Pose(_loop ? _time / TrackSeconds : 1);
        Complete?.Invoke(track);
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
            var from = BurstFrom + new Vector2(spread, (i % 2) * 30);
            var arc = MathF.Sin(eased * MathF.PI) * (i % 2 == 0 ? 70 : -70);
            var p = Vector2.Lerp(from, Vector2.Zero, eased);
            _pieces[i].Position = p + new Vector2(arc, 0);
            _pieces[i].Scale = new Vector2(1.1f - 0.5f * eased);
            _pieces[i].Opacity = local <= 0 ? 0 : local >= 1 ? 0 : 1;
        }
    }
}
