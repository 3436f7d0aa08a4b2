using Vornell.Engine;

namespace Withdraw;

/// <summary>The scrolling withdrawal notices' switch (withdrawal document).</summary>
public sealed partial class BarrageCtrl : Behaviour
{
    public static bool IsEnabled { get; set; }

    internal static void ResetStatics() => IsEnabled = false;
}
