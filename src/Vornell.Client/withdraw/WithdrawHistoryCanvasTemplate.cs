/*
 * Builds the withdrawal history screen and, separately, one line of its list. The screen's frame
 * comes from ListScreenKit; its parts are copied into the view before HistoryCtrl is added. The
 * line has no controller, only a view whose empty texts are set per entry.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Withdraw;

/// <summary>"WithdrawHistoryCanvas": the player's cash withdrawals with amount, time and state, newest first.</summary>
public sealed class WithdrawHistoryCanvasTemplate : ScreenTemplate
{
    /// <summary>
    /// Between the withdraw screen (40) and the receipt (50).
    /// </summary>
    public const int SortOrder = 45;

    public override string Name => MyAssets.Prefab.WithdrawHistoryCanvas;

    public override Node Build()
    {
        var parts = ListScreenKit.Build(Name, SortOrder, "提现记录", 110, 130);
        var view = parts.Root.AddComponent<WithdrawHistoryCanvas>();
        view.BackButton = parts.BackButton;
        view.Content = parts.Content;
        view.Scroll = parts.Scroll;
        view.loading = Spinner(parts.Root, "loading", 90, Palette.DeepRed).Node;
        view.Empty = Label(parts.Root, "Empty", "暂无提现记录，快去闯关赚钱吧", 30, Palette.TextMuted, new Vector2(600, 60)).Node;
        // The empty notice starts hidden while the spinner starts visible, so the list doesn't
        // claim to be empty before its entries are known.
        view.Empty.SetActive(false);
        parts.Root.AddComponent<Withdraw.HistoryCtrl>();
        return parts.Root;
    }
}

/// <summary>"WithdrawHistoryItem": one withdrawal — amount and time on the left, its state in a badge on the right.</summary>
public sealed class WithdrawHistoryItemTemplate : ScreenTemplate
{
    public const float LineHeight = 150;

    public override string Name => MyAssets.Prefab.WithdrawHistoryItem;

    public override Node Build()
    {
        var card = ListScreenKit.LineCard(Name, LineHeight);
        var root = card.Node;
        Icon(root, "Icon", Icons.RedPacket, 80).Node.Position = new Vector2(-300, 0);
        var title = Label(root, "TitleText", "", 32, Palette.TextDark, new Vector2(420, 48), TextAlign.MiddleLeft, bold: true, wrap: false);
        // 420 wide and centred on -40, the title starts at -250, as does the date below.
        // WithdrawTexts.HistoryTextLeft holds the same value, so change them together.
        title.Node.Position = new Vector2(-40, 22);
        var date = Label(root, "DateText", "", 24, Palette.TextMuted, new Vector2(420, 40), TextAlign.MiddleLeft, wrap: false);
        date.Node.Position = new Vector2(-40, -26);
        // Sized for states of up to four characters: 4 * 26 = 104 fits in 130.
        // WithdrawTexts.LongStateBadge gives the font size and width for longer ones.
        var badge = Panel(root, "StateBadge", new Vector2(130, 50), Palette.Cream, 25);
        badge.OutlineWidth = 2;
        badge.Node.Position = new Vector2(275, 0);
        var state = Label(badge.Node, "StateText", "", 26, Palette.GoldDeep, bold: true, wrap: false);

        var view = root.AddComponent<WithdrawHistoryItem>();
        view.TitleText = title;
        view.DateText = date;
        view.StateText = state;
        view.StateBadge = badge;
        return root;
    }
}
