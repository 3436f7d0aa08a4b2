/*
 * Builds the node tree of the coin and nugget result screen and returns its root. Build lays out a
 * card with a header, two amount rows, a note and a closing button, then an ad area outside the
 * card. It gathers the parts in a RedPacket_CoinRewardCanvas and adds CoinGetRewardCtrl last. The
 * title and both amounts start as empty text, to be written through the view's fields.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace RedPacket;

/// <summary>"RedPacket_CoinRewardCanvas": the opened envelope showing the gold coins and nuggets won.</summary>
public sealed class RedPacket_CoinRewardCanvasTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.RedPacket_CoinRewardCanvas;

    public override Node Build()
    {
        var root = new Node(Name) { Stretch = true };
        Blocker(root);
        var card = Panel(root, "popup", new Vector2(620, 780), Palette.Cream, 40, 30);
        card.OutlineWidth = 4;
        card.OutlineColor = Palette.GoldLight;
        card.RaycastTarget = true;
        var popup = card.Node;
        popup.Position = new Vector2(0, 70);

        var header = PopupHeader(popup, "Header", new Vector2(620, 210), 40);
        var title = Label(header.Node, "titleTMP", "", 44, Palette.GoldLight, new Vector2(560, 64), bold: true);
        title.Node.Position = new Vector2(0, 30);
        Label(header.Node, "Congrats", "恭喜获得", 30, Palette.TextOnRed, new Vector2(560, 44)).Node.Position = new Vector2(0, -40);

        // AmountRow returns the amount's Text rather than the row, since the number is what gets
        // written later. Rows are 110 high and placed 130 apart, which leaves a gap of 20.
        var coinRow = AmountRow(popup, "CoinRow", Icons.Coin, "金币", 262);
        var nuggetRow = AmountRow(popup, "NuggetRow", Icons.Nugget, "元宝", 392);

        var note = Label(popup, "Note", "奖励已存入账户，可在钱包中查看", 26, Palette.TextMuted, new Vector2(560, 40));
        note.Node.AtTop(516);
        // Taking the reward is both the main action and the way out.
        var close = Button(popup, "closeButton", "开心收下", new Vector2(420, 100), ButtonStyle.Primary).AsMain().AsBack();
        close.Node.AtBottom(50);

        // A child of the root, not of the card, so moving or hiding the popup leaves the ad area
        // alone.
        var adArea = Group(root, "AdArea", new Vector2(760, 260));
        adArea.AtBottom(40);
        var loading = Spinner(adArea, "loadingCircle", 70, Palette.White).Node;
        loading.AddComponent<AD.FeedAdWaitRing>();

        var view = root.AddComponent<RedPacket_CoinRewardCanvas>();
        view.popup = popup;
        view.closeButton = close;
        view.titleTMP = title;
        view.coin0TMP = coinRow;
        view.coin1TMP = nuggetRow;
        view.loadingCircle = loading;
        // Added after the view is complete, so the controller can't meet a field that is still
        // null.
        root.AddComponent<RedPacket.CoinGetRewardCtrl>();
        return root;
    }

    /// <summary>An icon, the amount in large type and the currency's name.</summary>
    private static Text AmountRow(Node popup, string name, string icon, string unit, float fromTop)
    {
        var row = Panel(popup, name, new Vector2(540, 110), Palette.White, 28, 10);
        row.Node.AtTop(fromTop);
        var picture = Icon(row.Node, "Icon", icon, 80);
        picture.Node.Position = new Vector2(-210, 0);
        var amount = Label(row.Node, "Amount", "", 52, Palette.DeepRed, new Vector2(300, 80), TextAlign.MiddleLeft, bold: true, wrap: false);
        amount.Node.Position = new Vector2(0, 0);
        var u = Label(row.Node, "Unit", unit, 28, Palette.TextMuted, new Vector2(110, 50), TextAlign.MiddleRight, wrap: false);
        u.Node.Position = new Vector2(200, 0);
        return amount;
    }
}
