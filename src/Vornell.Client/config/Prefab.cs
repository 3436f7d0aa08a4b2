/*
 * Gives compile-time names to the keys by which Manager finds screen templates. Manager.Create
 * passes such a name through LoadAsset to a map keyed by each template's own Name, builds the
 * template it finds and writes the same string into the new node's Name. A constant here therefore
 * registers nothing: a screen can be created only when a ScreenTemplate class in the client
 * assembly reports exactly that name. The list All repeats the leading constants by hand, so it
 * does not follow changes to the constants by itself.
 */
namespace MyAssets;

/// <summary>Screen names of the catalogue; each constant's value is its name.</summary>
public static class Prefab
{
    /// <summary>
    /// The value, not the identifier, is what gets looked up, and the match is exact and
    /// case-sensitive. Changing a value without changing the template's Name makes Manager.Create
    /// log an error and return null.
    /// </summary>
    public const string ADPlaceholderCanvas = "ADPlaceholderCanvas";
    public const string BottomADCanvas = "BottomADCanvas";
    public const string IdiomLevelCompletedCanvas = "IdiomLevelCompletedCanvas";
    public const string LoadingUICanvas = "LoadingUICanvas";
    public const string MainUICanvas = "MainUICanvas";
    public const string RedPacket_CoinCanvas = "RedPacket_CoinCanvas";
    public const string RedPacket_CoinRewardCanvas = "RedPacket_CoinRewardCanvas";
    public const string RedPacket_GoldenEggCanvas = "RedPacket_GoldenEggCanvas";
    public const string RedPacket_WatchAnotherCanvas = "RedPacket_WatchAnotherCanvas";
    public const string SettingsCanvas = "SettingsCanvas";
    public const string WithdrawCanvas = "WithdrawCanvas";
    /// <summary>
    /// Manager.Create names the node after the key, so several nodes created from this name all
    /// carry it and cannot be told apart by Name alone.
    /// </summary>
    public const string WithdrawItem_Coin = "WithdrawItem_Coin";
    public const string WithdrawItem_Nugget = "WithdrawItem_Nugget";
    public const string WalletCanvas = "WalletCanvas";
    public const string WalletItem = "WalletItem";
    public const string WithdrawHistoryCanvas = "WithdrawHistoryCanvas";
    public const string WithdrawHistoryItem = "WithdrawHistoryItem";
    public const string WithdrawCashDoneCanvas = "WithdrawCashDoneCanvas";
    public const string IdiomLevelCanvas = "IdiomLevelCanvas";
    /// <summary>
    /// Keys are compared whole, never by prefix, so Word and WordAnswer select separate templates,
    /// as Toast and ToastRegular do.
    /// </summary>
    public const string Word = "Word";
    public const string WordAnswer = "WordAnswer";
    public const string RedPacket_Bubble_Icon = "RedPacket_Bubble_Icon";
    public const string RedPacket_GoldenEgg_Icon = "RedPacket_GoldenEgg_Icon";
    public const string Toast = "Toast";
    public const string HomeNote = "HomeNote";
    /// <summary>
    /// The underscores on both sides belong to the key, so a template must report them in its Name
    /// too.
    /// </summary>
    public const string __DEBUG__ = "__DEBUG__";
    public const string FeedBackCanvas = "FeedBackCanvas";
    public const string ToastRegular = "ToastRegular";
    public const string ActivityDiamondTreasureBoxPopup = "ActivityDiamondTreasureBoxPopup";
    public const string ActivityDiamondTreasureBoxRewardsPopup = "ActivityDiamondTreasureBoxRewardsPopup";
    public const string ActivityDiamondProgress = "ActivityDiamondProgress";
    public const string ActivityDiamondCollectTaskDonePopup = "ActivityDiamondCollectTaskDonePopup";
    public const string ActivityDiamondPaymentTaskDonePopup = "ActivityDiamondPaymentTaskDonePopup";
    public const string ActivityDiamondCollectDonePopup = "ActivityDiamondCollectDonePopup";
    public const string ActivityDiamondExpirePopup = "ActivityDiamondExpirePopup";
    public const string ActivityDiamondDetails = "ActivityDiamondDetails";
    public const string ActivityDiamondTaskItem = "ActivityDiamondTaskItem";
    public const string ActivityDiamondRules = "ActivityDiamondRules";
    /// <summary>
    /// The leading underscore is part of the value as well; looking up "1st_Privacy" would find
    /// nothing under this key.
    /// </summary>
    public const string _1st_Privacy = "_1st_Privacy";
    public const string InfoPopup = "InfoPopup";
    public const string ContentCanvas = "ContentCanvas";
    public const string _2nd_WXLoginCanvas = "_2nd_WXLoginCanvas";
    public const string ActivityCumulativeDay = "ActivityCumulativeDay";
    public const string ActivityCumulativeDaysCanvas = "ActivityCumulativeDaysCanvas";
    public const string BarrageWithStroke = "BarrageWithStroke";
    /// <summary>
    /// Last entry of All, at index 45, counting from ADPlaceholderCanvas at 0. A constant inserted
    /// above this one needs the same position in All to keep the catalogue order.
    /// </summary>
    public const string WithdrawRewardPopup = "WithdrawRewardPopup";
    /// <summary>
    /// The 13 names from here to ActivityLevelChallengeReceiveCanvas are not in All, so a walk over
    /// that list does not meet them. Manager.HasScreen and Manager.Create consult the template map
    /// instead and treat them like the other names.
    /// </summary>
    public const string ActivityInvitationFriendIcon = "ActivityInvitationFriendIcon";
    public const string ActivityInvitationFriendList = "ActivityInvitationFriendList";
    public const string ActivityInvitationCanvas = "ActivityInvitationCanvas";
    public const string ActivityInvitationShareCanvas = "ActivityInvitationShareCanvas";
    public const string ToastCustom = "ToastCustom";
    public const string ToastCentral = "ToastCentral";
    public const string ActivityDiamondShow0TipPopup = "ActivityDiamondShow0TipPopup";
    public const string ActivityDiamondShow1RoulettePopup = "ActivityDiamondShow1RoulettePopup";
    public const string ActivityDiamondShow2Popup = "ActivityDiamondShow2Popup";
    public const string ActivityDiamondShow3Popup = "ActivityDiamondShow3Popup";
    public const string PeaceWithdrawCanvas = "PeaceWithdrawCanvas";
    public const string ActivityLevelChallengeRuleCanvas = "ActivityLevelChallengeRuleCanvas";
    /// <summary>
    /// A name added after this one can be used by Manager once a template reports it; All needs no
    /// entry for that.
    /// </summary>
    public const string ActivityLevelChallengeReceiveCanvas = "ActivityLevelChallengeReceiveCanvas";

    /// <summary>The first 46 names, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        ADPlaceholderCanvas,
        BottomADCanvas,
        IdiomLevelCompletedCanvas,
        LoadingUICanvas,
        MainUICanvas,
        RedPacket_CoinCanvas,
        RedPacket_CoinRewardCanvas,
        RedPacket_GoldenEggCanvas,
        RedPacket_WatchAnotherCanvas,
        SettingsCanvas,
        WithdrawCanvas,
        WithdrawItem_Coin,
        WithdrawItem_Nugget,
        WalletCanvas,
        WalletItem,
        WithdrawHistoryCanvas,
        WithdrawHistoryItem,
        WithdrawCashDoneCanvas,
        IdiomLevelCanvas,
        Word,
        WordAnswer,
        RedPacket_Bubble_Icon,
        RedPacket_GoldenEgg_Icon,
        Toast,
        HomeNote,
        __DEBUG__,
        FeedBackCanvas,
        ToastRegular,
        ActivityDiamondTreasureBoxPopup,
        ActivityDiamondTreasureBoxRewardsPopup,
        ActivityDiamondProgress,
        ActivityDiamondCollectTaskDonePopup,
        ActivityDiamondPaymentTaskDonePopup,
        ActivityDiamondCollectDonePopup,
        ActivityDiamondExpirePopup,
        ActivityDiamondDetails,
        ActivityDiamondTaskItem,
        ActivityDiamondRules,
        _1st_Privacy,
        InfoPopup,
        ContentCanvas,
        _2nd_WXLoginCanvas,
        ActivityCumulativeDay,
        ActivityCumulativeDaysCanvas,
        BarrageWithStroke,
        WithdrawRewardPopup,
    };
}
