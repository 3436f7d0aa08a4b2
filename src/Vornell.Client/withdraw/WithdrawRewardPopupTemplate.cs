/*
 * Builds the bonus popup: a card with a header, a picture, a row with the coin amount and a line
 * of text below. As in the receipt, the parts are gathered in locals, copied into the view and
 * followed by the controller, here RewardPopupCtrl. Two buttons are handed over for closing, one
 * on the card and one under it.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Withdraw;

/// <summary>"WithdrawRewardPopup": the bonus gold coins a withdrawal brought, on a red-packet card.</summary>
public sealed class WithdrawRewardPopupTemplate : ScreenTemplate
{
    /// <summary>
    /// Above the receipt (50), so the bonus can show while the receipt is still open.
    /// </summary>
    public const int SortOrder = 55;

    public override string Name => MyAssets.Prefab.WithdrawRewardPopup;

    public override Node Build()
    {
        var root = Screen(Name, SortOrder);
        Blocker(root);
        var card = Panel(root, "popup", new Vector2(600, 660), Palette.Cream, 36, 30);
        card.OutlineWidth = 4;
        card.OutlineColor = Palette.GoldLight;
        card.RaycastTarget = true;
        var popup = card.Node;
        popup.Position = new Vector2(0, 40);

        var header = PopupHeader(popup, "Header", new Vector2(600, 200), 36);
        Label(header.Node, "Title", "提现奖励", 44, Palette.GoldLight, new Vector2(540, 60), bold: true).Node.Position = new Vector2(0, 30);
        // 330 is half the card's height and 200 the header's, which centres the picture on the
        // header's lower edge at 130.
        var head = HomeArt.Avatar(popup, "HeadIcon", new Vector2(0, 330 - 200), 96, Palette.Gold);

        var row = Panel(popup, "Row", new Vector2(500, 130), Palette.White, 28, 10);
        row.Node.Position = new Vector2(0, -20);
        Icon(row.Node, "Icon", Icons.Coin, 80).Node.Position = new Vector2(-180, 0);
        var amount = Label(row.Node, "RewardTextTMP1", "", 60, Palette.DeepRed, new Vector2(300, 90), bold: true, wrap: false);
        amount.Node.Position = new Vector2(30, 0);
        // Has its wording from the start, unlike the amount, which stays empty until it is set.
        var des = Label(popup, "RewardDesTextTMP", "提现额外奖励的金币已存入余额，继续闯关赚更多", 26, Palette.TextMuted, new Vector2(500, 80));
        des.Node.Position = new Vector2(0, -140);

        var ok = Button(popup, "CloseButton1", "知道了", new Vector2(380, 92), ButtonStyle.Primary).AsMain();
        ok.Node.AtBottom(34);
        var close = Button(root, "CloseButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        // Set on the root, so it doesn't follow the card. The card's bottom is at 40 - 330 = -290
        // and the button's top at -344.
        close.Node.Position = new Vector2(0, -380);

        var view = root.AddComponent<WithdrawRewardPopup>();
        view.popup = popup;
        view.CloseButton = close;
        view.CloseButton1 = ok;
        view.HeadIcon = head;
        view.RewardTextTMP1 = amount;
        view.RewardDesTextTMP = des;
        root.AddComponent<Withdraw.RewardPopupCtrl>();
        return root;
    }
}
