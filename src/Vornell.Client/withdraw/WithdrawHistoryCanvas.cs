/*
 * Holds the references to the parts of two list screens, the withdrawal history and the wallet,
 * and of the single line each of them repeats. The screen classes carry a Content node, a
 * ScrollView and an Empty node, and the line classes carry the texts of one entry.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the withdrawal history.</summary>
public sealed class WithdrawHistoryCanvas : BaseView
{
    public Button BackButton = null!;
    public Node Content = null!;
    public ScrollView Scroll = null!;
    public Node loading = null!;
    public Node Empty = null!;
}

/// <summary>Parts of one history line.</summary>
public sealed class WithdrawHistoryItem : BaseView
{
    public Text TitleText = null!;
    public Text DateText = null!;
    public Text StateText = null!;
    /// <summary>
    /// The panel that StateText sits in, so moving or hiding the badge takes the text with it.
    /// </summary>
    public Image StateBadge = null!;
}

/// <summary>Parts of a wallet.</summary>
public sealed class WalletCanvas : BaseView
{
    public Button BackButton = null!;
    public Text CountText = null!;
    public Text CashText = null!;
    public Button WithdrawButton = null!;
    public Text DescText = null!;
    public Node Content = null!;
    public ScrollView Scroll = null!;
    public Node Empty = null!;
    public Image CountIcon = null!;
}

/// <summary>Parts of one wallet line.</summary>
public sealed class WalletItem : BaseView
{
    public Text TitleText = null!;
    public Text DateText = null!;
    public Text ValueText = null!;
    public Node Coin = null!;
    public Node Nugget = null!;
}
