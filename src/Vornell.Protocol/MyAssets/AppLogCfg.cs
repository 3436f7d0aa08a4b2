/*
 * Holds one list for each kind of milestone entry, on top of what ResponseBaseData brings. The
 * kinds differ in the figures they carry, from ad value and video counts to levels, withdrawals
 * and diamonds.
 */
namespace MyAssets;

/// <summary>Ad-value milestone events: ten lists at the top level of the answer.</summary>
public sealed class AppLogCfg : Network.ResponseBaseData
{
    /// <summary>
    /// A list that was not set stays null, so readers must allow for that.
    /// </summary>
    public List<IdiomCallbackEcpmnum>? idiom_callback_ecpmnum { get; set; }
    public List<IdiomEcpmAnytime>? idiom_ecpm_anytime { get; set; }
    public List<IdiomCallbackEcpmtotal>? idiom_callback_ecpmtotal { get; set; }
    public List<IdiomCallbackIncome>? idiom_callback_income { get; set; }
    public List<IdiomCallbackLevel>? idiom_callback_level { get; set; }
    public List<IdiomCallbackReward>? idiom_callback_reward { get; set; }
    public List<IdiomNextdayReward>? idiom_nextday_reward { get; set; }
    public List<IdiomWithdrawCashtotal>? idiom_withdraw_cashtotal { get; set; }
    public List<IdiomDiamondTotal>? idiom_diamond_total { get; set; }
    public List<IdiomEventMix>? idiom_event_mix { get; set; }
}
