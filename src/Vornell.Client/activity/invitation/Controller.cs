using System.Collections;
using System.Globalization;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;
using Withdraw;

namespace Activity.Invitation;

/// <summary>
/// The invitation screen: shows what the server's summary says (contribution, friends, team),
/// refreshes it at most every 30 seconds, withdraws the contribution money and leads to the share
/// picture and the QR code.
/// </summary>
public sealed class Controller : Behaviour
{
    public const float RefreshGuardSeconds = 30;

    private View.ActivityInvitationCanvas _view = null!;
    private int _limitNum;
    private float _minCash;
    private float _cash;
    private bool _isWait;
    private bool _withdrawing;
    private readonly List<Node> _friendItems = new();
    private readonly List<Node> _teamItems = new();

    /// <summary>Opens the screen; it loads the invitation summary as it starts.</summary>
    public static Controller? Show() =>
        (MyAssets.Manager.Showing(Prefab.ActivityInvitationCanvas) ?? MyAssets.Manager.Create(Prefab.ActivityInvitationCanvas))?.GetComponent<Controller>();

    protected override void Awake() => _view = Node.GetRequiredComponent<View.ActivityInvitationCanvas>();

    protected override void Start()
    {
        _view.KolGroup.SetActive(Data.IsKol);
        _view.KolLinkBtn.Node.SetActive(Data.IsKol);
        _view.NotKolGroup.SetActive(!Data.IsKol);

        _view.BackButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            Node.Destroy();
        };
        _view.KolLinkBtn.OnClick += () =>
        {
            MyUtils.CopyText(Data.InviteLink);
            ToastCentral.Show(InvitationTexts.LinkCopiedText, Node);
        };
        _view.FreshButton.OnClick += OnClickRefresh;
        _view.ShareButton.OnClick += Share;
        _view.ScanButton.OnClick += OnClickScan;
        _view.ScanCloseButton.OnClick += () => _view.ScanPanel.SetActive(false);
        _view.CoinButton.OnClick += () => _view.WithdrawPanel.SetActive(true);
        _view.WithdrawCloseButton.OnClick += () => _view.WithdrawPanel.SetActive(false);
        _view.WithdrawButton.OnClick += OnClickWithdraw;
        _view.DescButton.OnClick += () => _view.RulePanel.SetActive(true);
        _view.RuleCloseButton.OnClick += () => _view.RulePanel.SetActive(false);
        // Bound once here: the lists' own items survive every rebuild, so a press shares once.
        _view.FriendList.FriendIcon.InviteButton.OnClick += Share;
        _view.FriendList1.FriendIcon.InviteButton.OnClick += Share;

        // Warms the QR picture for the panel and the share picture.
        StartCoroutine(Protocol.GetInvatationCode(null, null));
        PlaceBottomGroup();
        RequestInfo();
    }

    private void PlaceBottomGroup()
    {
        var screen = Application.ScreenSize;
        var scale = MathF.Min(screen.X / Game.ReferenceSize.X, screen.Y / Game.ReferenceSize.Y);
        if (InvitationTexts.BottomGroupPosition(screen.Y, scale, Node.Height) is { } at) _view.BottomGroup.Position = at;
    }

    private void OnClickRefresh()
    {
        SoundManager.Instance?.ClickButton();
        if (_isWait)
        {
            Toast.Show(InvitationTexts.RefreshWaitText, 0.5f, 1.6f, 1);
            return;
        }
        StartCoroutine(HoldRefresh());
        RequestInfo();
    }

    private IEnumerator HoldRefresh()
    {
        _isWait = true;
        yield return Wait.Seconds(RefreshGuardSeconds);
        _isWait = false;
    }

    /// <summary>Loads the summary; a failure leaves the screen as it was.</summary>
    private void RequestInfo() => Protocol.GetInvitationInfo(OnInfo, msg => Log.Info("invite_info: " + msg));

    private void OnInfo(int contribution, float cash, int remainCount, float withdrawMin, int activiationTime,
        List<ChildrenInfo>? friends, List<ChildrenInfo>? teams)
    {
        if (Node.IsDestroyed) return;
        _limitNum = remainCount;
        _minCash = withdrawMin;
        _cash = cash;
        var whole = contribution.ToString(CultureInfo.InvariantCulture);
        _view.CoinTextTMP.Content = InvitationTexts.Contribution(contribution);
        _view.WithdrawContributionText.Content = whole;
        _view.FriendList.Title.Content = InvitationTexts.People(friends?.Count ?? 0);
        _view.FriendList1.Title.Content = InvitationTexts.People(teams?.Count ?? 0);
        _view.DescText.Content = InvitationTexts.Desc(activiationTime);
        _view.WithdrawLimitNumText.Content = InvitationTexts.LimitNum(remainCount);
        _view.WithdrawCashText.Content = InvitationTexts.Cash(cash);
        _view.WithdrawMinCashText.Content = InvitationTexts.MinCash(withdrawMin);
        Rebuild(_view.FriendList, _friendItems, friends);
        Rebuild(_view.FriendList1, _teamItems, teams);
    }

    /// <summary>The people in answer order, empty seats up to two, and the list's own item last.</summary>
    private void Rebuild(View.ActivityInvitationFriendList list, List<Node> items, List<ChildrenInfo>? people)
    {
        foreach (var item in items)
        {
            // Off at once, so the row closes up before the deferred destroy.
            item.SetActive(false);
            item.Destroy();
        }
        items.Clear();
        var count = people?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (NewItem(list, "FriendIcon[" + i + "]") is not { } ctrl) continue;
            ctrl.Init(people![i], true);
            items.Add(ctrl.Node);
        }
        for (var i = 0; i < InvitationTexts.EmptySeats(count); i++)
        {
            if (NewItem(list, "EmptyIcon[" + i + "]") is not { } ctrl) continue;
            ctrl.InitEmpty(Share);
            items.Add(ctrl.Node);
        }
        list.FriendIcon.Node.SetAsLastSibling();
    }

    private static FriendIconCtrl? NewItem(View.ActivityInvitationFriendList list, string name)
    {
        var node = MyAssets.Manager.Create(Prefab.ActivityInvitationFriendIcon, list.content);
        if (node == null) return null;
        node.Name = name;
        return node.GetComponent<FriendIconCtrl>();
    }

    private void OnClickScan()
    {
        _view.ScanPanel.SetActive(true);
        StartCoroutine(Protocol.GetInvatationCode(picture => _view.ScanQRCode.Sprite = picture.Name,
            error => Log.Error("ScanQRCode: " + error)));
    }

    private void OnClickWithdraw()
    {
        switch (InvitationTexts.Withdrawal(_minCash, _cash, _limitNum))
        {
            case InvitationTexts.WithdrawStep.BelowMinimum:
                Toast.Show(InvitationTexts.MinCash(_minCash), 0.5f, 1.6f, 1);
                return;
            case InvitationTexts.WithdrawStep.NoneLeft:
                Toast.Show(InvitationTexts.LimitNum(0), 0.5f, 1.6f, 1);
                return;
        }
        // A second tap while the first is on its way would only be refused by the server.
        if (_withdrawing) return;
        _withdrawing = true;
        Protocol.ContributionWithdraw((cash, _) =>
        {
            _withdrawing = false;
            if (Node.IsDestroyed) return;
            _view.WithdrawPanel.SetActive(false);
            CashDoneCtrl.Popup(cash, 0, Node, InvitationTexts.WithdrawDetails);
            RequestInfo();
        }, msg =>
        {
            _withdrawing = false;
            Log.Info("contribution withdrawal: " + msg);
            if (!Node.IsDestroyed) _view.WithdrawPanel.SetActive(false);
        });
    }

    /// <summary>Every share action of the screen: the share button, the empty seats and the lists' invite seats.</summary>
    private static void Share()
    {
        SoundManager.Instance?.ClickButton();
        InvitationShare.GenerateShareImage();
    }
}
