using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>The popup entrance: grows from 0.6 to full size with a small overshoot while fading in.</summary>
public sealed class PopupEntrance : Behaviour
{
    public const float Duration = 0.32f;

    protected override void OnEnable()
    {
        Node.DoKill();
        Node.Scale = new Vector2(0.6f);
        Node.Opacity = 0f;
        Node.DoScale(1f, Duration).SetEase(Ease.OutBack);
        Node.DoFade(1f, Duration * 0.7f).SetEase(Ease.OutQuad);
    }
}
