using Vornell.Engine;

namespace View;

/// <summary>Parts of the invitation poster that is captured as the share picture.</summary>
public sealed class ActivityInvitationShareCanvas : BaseView
{
    public Canvas canvas = null!;
    public Image baseImage = null!;
    public Image qrImage = null!;
    public Image headImage = null!;
    public Button closeButton = null!;
    public Text appName = null!;

    /// <summary>The player's WeChat name.</summary>
    public Text nickName = null!;

    /// <summary>The player's invitation code, on its pill (hidden while the code is unknown).</summary>
    public Text inviteCode = null!;
    public Node codeGroup = null!;

    /// <summary>Spins on the QR code's place while it is fetched; never part of the picture.</summary>
    public Node qrLoading = null!;
}
