/*
 * Connects the board's partial hooks to the red packet icons and pending rewards, hosting the icon
 * coroutines on the gameplay controller.
 */
namespace Idiom;

public static partial class BoardFeatures
{
    static partial void OnStartIcons(View.IdiomLevelCanvas view)
    {
        var board = GameplayCtrl.Instance;
        if (board == null) return;
        RedPacket.BoardIcons.Place(view);
        board.StartCoroutine(RedPacket.GoldenEggIconCtrl.TryDisplayIcon(view.goldenEggIcon));
        // Must follow Place, because only bubbles it found room for are shown.
        board.StartCoroutine(RedPacket.BubbleIconCtrl.TryDisplayIcons(view.bubbleIcons));
    }

    static partial void OnKeepLevelToken(string token) => RedPacket.PendingRewards.AddLevelToken(token);

    /// <summary>
    /// Keeps the spots from the last Place; without a board nothing starts.
    /// </summary>
    static partial void OnRestartBubbles(View.IdiomLevelCanvas view) =>
        GameplayCtrl.Instance?.StartCoroutine(RedPacket.BubbleIconCtrl.TryDisplayIcons(view.bubbleIcons));
}
