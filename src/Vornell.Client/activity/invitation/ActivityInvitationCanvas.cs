using Vornell.Engine;

namespace View;

/// <summary>Parts of the invitation screen.</summary>
public sealed class ActivityInvitationCanvas : BaseView
{
    public Button BackButton = null!;
    public Button DescButton = null!;
    public Text CoinTextTMP = null!;
    public Button CoinButton = null!;
    public Button FreshButton = null!;
    public Text DescText = null!;
    public ActivityInvitationFriendList FriendList = null!;
    public ActivityInvitationFriendList FriendList1 = null!;
    public Button ShareButton = null!;
    public Button ScanButton = null!;
    public Node KolGroup = null!;
    public Button KolLinkBtn = null!;
    public Node NotKolGroup = null!;
    public Node BottomGroup = null!;

    public Node ScanPanel = null!;
    public Image ScanQRCode = null!;
    public Button ScanCloseButton = null!;

    public Node WithdrawPanel = null!;
    public Text WithdrawContributionText = null!;
    public Text WithdrawCashText = null!;
    public Text WithdrawMinCashText = null!;
    public Text WithdrawLimitNumText = null!;
    public Button WithdrawButton = null!;
    public Button WithdrawCloseButton = null!;

    public Node RulePanel = null!;
    public Button RuleCloseButton = null!;
}

/// <summary>Parts of one of the screen's two lists (friends, team).</summary>
public sealed class ActivityInvitationFriendList : BaseView
{
    public Text Title = null!;
    public Node content = null!;
    public ScrollView Scroll = null!;

    /// <summary>The list's own item: it stays at the end of the list and invites.</summary>
    public ActivityInvitationFriendIcon FriendIcon = null!;
}

/// <summary>Parts of one list item: a person, an empty seat or the list's invite item.</summary>
public sealed class ActivityInvitationFriendIcon : BaseView
{
    public Node FinishedGroup = null!;
    public Node UnFinishedGroup = null!;
    public Image HeadImg = null!;
    public Text Initial = null!;
    public Text NameText = null!;
    public Text Info = null!;
    public Button InviteButton = null!;
}
