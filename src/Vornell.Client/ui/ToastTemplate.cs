using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>"Toast": the reward toast, a gold-edged card with a coin.</summary>
public sealed class ToastTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.Toast;

    public override Node Build() => ToastCard.Build(Name, new Vector2(700, 132), ToastCard.Kind.Reward);
}
