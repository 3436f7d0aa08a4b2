using Vornell.Engine;

namespace Withdraw;

/// <summary>The withdraw screen's settings from the two documents.</summary>
public sealed partial class CoinNuggetCtrl : Behaviour
{
    /// <summary>The customer-service group offer (functions document's <c>QQ_Control</c>).</summary>
    public static MyAssets.QQControl? QQControlCfg { get; set; }

    /// <summary>The withdrawal voice line is on (withdrawal document).</summary>
    public static bool IsVoiceEnable { get; set; }

    internal static void ResetStatics()
    {
        QQControlCfg = null;
        IsVoiceEnable = false;
    }
}
