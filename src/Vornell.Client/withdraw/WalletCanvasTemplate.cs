/*
 * Builds the wallet screen and the single line its list repeats. Both templates only lay out nodes
 * and gather them in a view component; the texts left empty here are written later by WalletCtrl
 * and WalletItemCtrl. WalletCanvasTemplate attaches its controller itself, while a line gets its
 * controller from WalletItemCtrl.Add once it has been created.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Withdraw;

/// <summary>"WalletCanvas": one currency's balance with its cash value over the list of what it received.</summary>
public sealed class WalletCanvasTemplate : ScreenTemplate
{
    /// <summary>
    /// Only a minimum: WalletCtrl.Add raises it to one above the opening screen's order when that
    /// is higher, so over a screen at 60 the wallet draws at 61.
    /// </summary>
    public const int SortOrder = 45;

    public override string Name => MyAssets.Prefab.WalletCanvas;

    public override Node Build()
    {
        var parts = ListScreenKit.Build(Name, SortOrder, "我的钱包", 420, 440);
        var head = parts.Head;
        var card = Panel(head, "BalanceCard", new Vector2(720, 280), Palette.Cream, 32, 16);
        card.OutlineWidth = 3;
        card.OutlineColor = Palette.GoldLight;
        card.Node.AtTop(120);
        var c = card.Node;
        var desc = Label(c, "DescText", "", 28, Palette.TextMuted, new Vector2(300, 40), TextAlign.MiddleLeft);
        desc.Node.Position = new Vector2(-190, 96);
        var icon = Icon(c, "CountIcon", Icons.Coin, 72);
        icon.Node.Position = new Vector2(-300, 20);
        var count = Label(c, "CountText", "", 60, Palette.DeepRed, new Vector2(300, 80), TextAlign.MiddleLeft, bold: true, wrap: false);
        // The left-edge pivot keeps the number's start fixed at -250, 14 clear of the icon, whose
        // right edge is at -264.
        count.Node.Pivot = new Vector2(0, 0.5f);
        count.Node.Position = new Vector2(-250, 20);
        var cash = Label(c, "CashText", "", 28, Palette.GoldDeep, new Vector2(240, 44), TextAlign.MiddleLeft, bold: true, wrap: false);
        cash.Node.Pivot = new Vector2(0, 0.5f);
        // A starting place only: WalletCtrl.Start aligns this text to the count with a gap of 10,
        // since the count's width depends on the balance.
        cash.Node.Position = new Vector2(40, 14);
        var withdraw = Button(c, "WithdrawButton", "去提现", new Vector2(300, 84), ButtonStyle.Gold);
        withdraw.Node.AtBottom(26);

        var view = parts.Root.AddComponent<WalletCanvas>();
        view.BackButton = parts.BackButton;
        view.Content = parts.Content;
        view.Scroll = parts.Scroll;
        view.CountText = count;
        view.CashText = cash;
        view.DescText = desc;
        view.WithdrawButton = withdraw;
        view.CountIcon = icon;
        view.Empty = Label(parts.Root, "Empty", "还没有收入记录，闯关领红包吧", 30, Palette.TextMuted, new Vector2(600, 60)).Node;
        view.Empty.Position = new Vector2(0, -200);
        // Hidden until WalletCtrl.Fill has counted the history, which shows it only for a count of
        // zero.
        view.Empty.SetActive(false);
        // Comes after the view is added, as WalletCtrl.Awake requires the WalletCanvas component
        // on this node.
        parts.Root.AddComponent<Withdraw.WalletCtrl>();
        return parts.Root;
    }
}

/// <summary>"WalletItem": one receipt of the wallet — its title and time, and the amount with the currency's icon.</summary>
public sealed class WalletItemTemplate : ScreenTemplate
{
    /// <summary>
    /// Serves as both the card's height and the list's step in WalletCtrl.Fill: the third line sits
    /// at -260 and the content is then 390 tall.
    /// </summary>
    public const float LineHeight = 130;

    public override string Name => MyAssets.Prefab.WalletItem;

    public override Node Build()
    {
        var card = ListScreenKit.LineCard(Name, LineHeight);
        var root = card.Node;
        var title = Label(root, "TitleText", "", 30, Palette.TextDark, new Vector2(380, 44), TextAlign.MiddleLeft, bold: true, wrap: false);
        title.Node.Position = new Vector2(-60, 20);
        var date = Label(root, "DateText", "", 24, Palette.TextMuted, new Vector2(380, 36), TextAlign.MiddleLeft, wrap: false);
        date.Node.Position = new Vector2(-60, -24);
        var value = Label(root, "ValueText", "", 34, Palette.DeepRed, new Vector2(220, 50), TextAlign.MiddleRight, bold: true, wrap: false);
        value.Node.Position = new Vector2(190, 0);
        var coin = Icon(root, "Coin", Icons.Coin, 56).Node;
        coin.Position = new Vector2(-305, 0);
        var nugget = Icon(root, "Nugget", Icons.Nugget, 56).Node;
        // Shares the coin's position because WalletItemCtrl.Add activates each icon only for its
        // own currency.
        nugget.Position = new Vector2(-305, 0);

        var view = root.AddComponent<WalletItem>();
        view.TitleText = title;
        view.DateText = date;
        view.ValueText = value;
        view.Coin = coin;
        view.Nugget = nugget;
        return root;
    }
}
