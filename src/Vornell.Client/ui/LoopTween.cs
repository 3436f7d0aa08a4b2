using Vornell.Engine;

namespace View;

/// <summary>Runs a looping tween while its node is shown and puts the node back when it hides.</summary>
public sealed class LoopTween : Behaviour
{
    private Tween? _tween;
    private System.Numerics.Vector2 _position;
    private System.Numerics.Vector2 _scale;
    private float _opacity;
    private Func<Node, Tween>? _step;

    /// <summary>Makes one pass of the motion; it is played back and forth without end.</summary>
    public Func<Node, Tween> Step
    {
        get => _step!;
        set
        {
            _step = value;
            // Added to a node that is already shown (board icons): the motion starts now, not at the next showing.
            if (IsActiveAndEnabled && _tween == null) Begin();
        }
    }

    protected override void OnEnable()
    {
        if (_step != null) Begin();
    }

    private void Begin()
    {
        _position = Node.Position;
        _scale = Node.Scale;
        _opacity = Node.Opacity;
        _tween = _step!(Node).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        if (_tween == null) return;
        _tween.Kill();
        _tween = null;
        Node.Position = _position;
        Node.Scale = _scale;
        Node.Opacity = _opacity;
    }
}
