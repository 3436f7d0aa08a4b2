namespace Idiom;

// The level-completed screen opens the level red packet through this hook.
public static partial class BoardFeatures
{
    static partial void TryPopupAfterLevelCompleted(string token, ref bool opened) =>
        opened = RedPacket.CoinRewardCtrl.TryPopupAfterLevelCompleted(token) != null;
}
