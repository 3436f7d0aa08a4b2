using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>"ToastRegular": a white card with a gold rim and a small red-packet mark, sliding down from the top edge.</summary>
public sealed class ToastRegularTemplate : ScreenTemplate
{
    public const float Width = 660, Height = 124;

    public override string Name => MyAssets.Prefab.ToastRegular;

    public override Node Build() => ToastCard.Build(Name, new Vector2(Width, Height), ToastCard.Kind.Regular);
}
