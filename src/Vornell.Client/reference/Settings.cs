using System.Collections;
using Vornell.Engine;

namespace Reference;

/// <summary>
/// The reference's settings panel: about, service and privacy pages, the version, leaving, and
/// signing out, which erases what the game keeps on this device after a five-second countdown.
/// </summary>
public sealed class Settings : Behaviour
{
    public const int CountdownSeconds = 5;

    public Node node = null!;
    public Node a = null!;
    public Node s = null!;
    public Node p = null!;
    public Text aText = null!;
    public Text sText = null!;
    public Text pText = null!;
    public Button close = null!;
    public Button quit = null!;
    public Button about = null!;
    public Button service = null!;
    public Button privacy = null!;
    public Button close2 = null!;
    public Text ver = null!;
    public Button signOut = null!;
    public Node signOutPopup = null!;
    public Button signOutConfirm = null!;
    public Text signOutConfirmText = null!;
    public Button signOutClose = null!;
    public Button signOutCancel = null!;

    private Coroutine? _countdown;

    /// <summary>"版本信息: 1.0.0 (10000)".</summary>
    public static string VersionText(string version, int versionCode) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "版本信息: {0} ({1})", version, versionCode);

    /// <summary>The confirm button's caption with <paramref name="left"/> seconds to go ("是" at 0).</summary>
    public static string ConfirmText(int left) => left > 0 ? string.Format("是({0})", left) : "是";

    protected override void OnEnable() => node.SetActive(false);

    protected override void Start()
    {
        aText.Content = ReferenceTexts.Brand(aText.Content);
        sText.Content = ReferenceTexts.Brand(sText.Content);
        pText.Content = ReferenceTexts.Brand(pText.Content);
        ver.Content = VersionText(Application.Version, Common.MyUtils.GetVersionCode());
        close.OnClick += () => Node.SetActive(false);
        quit.OnClick += Application.Quit;
        about.OnClick += () => ShowPage(a);
        service.OnClick += () => ShowPage(s);
        privacy.OnClick += () => ShowPage(p);
        close2.OnClick += () => ShowPage(null);
        signOut.OnClick += OpenSignOut;
        signOutClose.OnClick += CloseSignOut;
        signOutCancel.OnClick += CloseSignOut;
        signOutConfirm.OnClick += () =>
        {
            KeyValueStore.DeleteAll();
            KeyValueStore.Save();
            Application.Quit();
        };
    }

    private void ShowPage(Node? page)
    {
        node.SetActive(page != null);
        a.SetActive(page == a);
        s.SetActive(page == s);
        p.SetActive(page == p);
    }

    private void OpenSignOut()
    {
        signOutPopup.SetActive(true);
        _countdown?.Stop();
        // The countdown belongs to the panel, not to the popup, so hiding the popup does not freeze a later one.
        _countdown = StartCoroutine(Countdown());
    }

    private void CloseSignOut()
    {
        _countdown?.Stop();
        signOutPopup.SetActive(false);
    }

    private IEnumerator Countdown()
    {
        signOutConfirm.Interactable = false;
        signOutConfirm.Node.Opacity = 0.6f;
        for (var left = CountdownSeconds; left > 0; left--)
        {
            signOutConfirmText.Content = ConfirmText(left);
            yield return Wait.Seconds(1);
        }
        signOutConfirmText.Content = ConfirmText(0);
        signOutConfirm.Interactable = true;
        signOutConfirm.Node.Opacity = 1f;
    }
}
