using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>"ToastCustom": a tip card with one picture per tip type on its left.</summary>
public sealed class ToastCustomTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.ToastCustom;

    public override Node Build() => ToastCard.Build(Name, new Vector2(680, 150), ToastCard.Kind.Custom);
}
