using Vornell.Engine;

namespace Common;

/// <summary>
/// The catalogue of bus events. By convention a message has one entry whose key is the event's own
/// name; <see cref="Get{T}"/> reads it back.
/// </summary>
public static class MyEvents
{
    /// <summary>Payload: (int coins, int nuggets), the changes of the two balances.</summary>
    public const string UpdateCurrencies = "OnGotCoinRewards";
    public const string GotoPlayIdiom = "GotoPlayIdiom";
    public const string GoHome = "GoHome";
    /// <summary>Payload: the bubble icon whose red packet was taken.</summary>
    public const string GetBubbleRedPacket = "GetBubbleRedPacket";
    /// <summary>Payload: the golden-egg icon.</summary>
    public const string GetGoldenEggRedPacket = "GetGoldenEggRedPacket";
    public const string SelectWithdrawItem = "SelectWithdrawItem";
    /// <summary>Payload: the candidate character control that was tapped.</summary>
    public const string ClickWordAnswer = "ClickWordAnswer";
    /// <summary>Payload: the board cell that was tapped.</summary>
    public const string ClickWord = "ClickWord";
    public const string IdiomLevelCompleted = "IdiomLevelCompleted";
    public const string RewardVideoADCached = "RewardVideoADCached";
    /// <summary>Payload: int, the number of diamonds added.</summary>
    public const string AddActivityDiamondRewards = "AddActivityDiamondRewards";
    public const string RenewActivityDiamond = "RenewActivityDiamond";
    public const string CloseActivityDiamond = "CloseActivityDiamond";
    public const string AnimActivityDiamond = "AnimActivityDiamond";
    /// <summary>Payload: string, the character that belongs in the blank.</summary>
    public const string SelectWrongWord = "SelectWrongWord";

    /// <summary>The one-entry message of an event.</summary>
    public static Dictionary<string, object> Message(string eventName, object payload) => new() { [eventName] = payload };

    /// <summary>The payload of <paramref name="eventName"/> in a message, or default when absent or of another type.</summary>
    public static T? Get<T>(Dictionary<string, object>? message, string eventName) =>
        message != null && message.TryGetValue(eventName, out var v) && v is T t ? t : default;

    public static void SendUpdateCurrencies(int coins, int nuggets) =>
        MyEventManager.TriggerEvent(UpdateCurrencies, Message(UpdateCurrencies, (coins, nuggets)));

    public static bool SendGotoPlayIdiom()
    {
        MyEventManager.TriggerEvent(GotoPlayIdiom);
        return true;
    }

    public static void SendClickWordAnswer(object answer) =>
        MyEventManager.TriggerEvent(ClickWordAnswer, Message(ClickWordAnswer, answer));

    public static void SendClickWord(object w) =>
        MyEventManager.TriggerEvent(ClickWord, Message(ClickWord, w));

    public static void SendIdiomLevelCompleted() => MyEventManager.TriggerEvent(IdiomLevelCompleted);

    public static void SendRewardVideoADCached() => MyEventManager.TriggerEvent(RewardVideoADCached);

    public static void SendAddActivityDiamondRewards(int diamondRewards) =>
        MyEventManager.TriggerEvent(AddActivityDiamondRewards, Message(AddActivityDiamondRewards, diamondRewards));

    public static void SendRenewActivityDiamond() => MyEventManager.TriggerEvent(RenewActivityDiamond);

    public static void SendCloseActivityDiamond() => MyEventManager.TriggerEvent(CloseActivityDiamond);

    /// <summary>A failing listener is logged, not passed on: the result popups close regardless.</summary>
    public static void SendAnimActivityDiamond()
    {
        try { MyEventManager.TriggerEvent(AnimActivityDiamond); }
        catch (Exception e) { Log.Error("AnimActivityDiamond " + e.Message); }
    }

    public static void SendSelectWrongWord(string rightWord) =>
        MyEventManager.TriggerEvent(SelectWrongWord, Message(SelectWrongWord, rightWord));
}
