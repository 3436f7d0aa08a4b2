using Vornell.Engine;

namespace View;

/// <summary>Parts of the withdraw screen.</summary>
public sealed class WithdrawCanvas : BaseView
{
    public Text GoldCoins = null!;
    public Text GoldCoins2Cash = null!;
    public Text NuggetsTMP = null!;
    public Text NuggetsTMP1 = null!;
    public Text LowerBoundTextTMP = null!;
    public Text WithdrawTodayCountTextTMP = null!;
    public Button WithdrawCoinButton = null!;
    public Button WithdrawNuggetButton = null!;
    public List<WithdrawItem> ItemNuggets = new();
    public Button BackButton = null!;
    public Button FeedBackButton = null!;
    public Button HistoryButton = null!;
    public Text infoTextTMP = null!;
    public ScrollView scrollView = null!;
    public Button joinQQButton = null!;
    public Node checkQQPopup = null!;
    public Button openQQUrlButton = null!;
    public Button quitQQButton = null!;

    /// <summary>The two balance cards open the wallet of their currency.</summary>
    public Button CoinWalletButton = null!;
    public Button NuggetWalletButton = null!;

    /// <summary>Stands in the rules box until the rules are scrolled into view.</summary>
    public Node RulesHint = null!;
}

/// <summary>Parts of one nugget option.</summary>
public sealed class WithdrawItem : BaseView
{
    public Button button = null!;
    public Node SelectedImage = null!;
    public Text SelectedValue = null!;
    public Text Value = null!;
    public Node LeftToday = null!;
    public Text LeftTodayTMP = null!;
}
