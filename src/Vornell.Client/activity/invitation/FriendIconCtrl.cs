using Network;
using Vornell.Engine;

namespace Activity.Invitation;

/// <summary>
/// One seat of a friends or team list: a person with their activation and the day's contribution
/// and, once it has arrived, their head picture — or an empty seat that invites.
/// </summary>
public sealed class FriendIconCtrl : Behaviour
{
    public const string EmptyName = "虚位以待";
    public const string EmptyInfo = "点击邀请";

    /// <summary>Head pictures are registered under this prefix and their address, so a list rebuilt by a refresh fetches none again.</summary>
    public const string HeadTexturePrefix = "InvitationHead:";

    private View.ActivityInvitationFriendIcon _view = null!;
    private bool _isFriend;

    public bool IsFriend => _isFriend;

    protected override void Awake() => _view = Node.GetRequiredComponent<View.ActivityInvitationFriendIcon>();

    /// <summary>Shows a person: activated or not, the day's contribution, and the head picture from its address.</summary>
    public void Init(ChildrenInfo childrenInfo, bool isFriend)
    {
        _isFriend = isFriend;
        _view.FinishedGroup.SetActive(childrenInfo.activation > 0);
        _view.UnFinishedGroup.SetActive(childrenInfo.activation == 0);
        _view.Info.Content = InvitationTexts.TodayContribution(childrenInfo.today_contribution);
        var name = childrenInfo.nick_name ?? "";
        _view.NameText.Content = SeatName(name);
        _view.Initial.Content = name.Length > 0 ? new System.Globalization.StringInfo(name).SubstringByTextElements(0, 1) : "友";
        LoadHead(childrenInfo.headimgurl);
    }

    /// <summary>A name as a seat shows it: whole up to 8 characters, else its first 6 and "…".</summary>
    public static string SeatName(string name)
    {
        var info = new System.Globalization.StringInfo(name);
        return info.LengthInTextElements <= 8 ? name : info.SubstringByTextElements(0, 6) + "…";
    }

    /// <summary>An empty seat: a tap on it runs <paramref name="onTap"/> (the share).</summary>
    public void InitEmpty(Action onTap)
    {
        _view.NameText.Content = EmptyName;
        _view.Info.Content = EmptyInfo;
        _view.Initial.Content = "?";
        var image = Node.GetRequiredComponent<Image>();
        image.RaycastTarget = true;
        Node.AddComponent<Button>().OnClick += onTap;
    }

    private void LoadHead(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return;
        var name = HeadTexturePrefix + uri.AbsoluteUri;
        if (Textures.Contains(name))
        {
            ShowHead(name);
            return;
        }
        var request = WebRequest.GetImage(uri.AbsoluteUri);
        request.Timeout = 15;
        request.Completed += r =>
        {
            // A failed or unreadable picture leaves the seat with its letter.
            if (r.RegisterTexture(name) == null)
            {
                Log.Info("FriendIcon head image: " + (r.Error ?? r.Result.ToString()));
                return;
            }
            if (!Node.IsDestroyed) ShowHead(name);
        };
        request.Send();
    }

    private void ShowHead(string textureName)
    {
        _view.HeadImg.Sprite = textureName;
        _view.HeadImg.Node.SetActive(true);
        _view.HeadImg.Node.Parent?.SetActive(true);
    }
}
