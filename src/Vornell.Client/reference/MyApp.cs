using Vornell.Engine;

namespace Reference;

/// <summary>
/// The reference scene's shell: the consent overlay until the player consents (the same marker as
/// the game's), then the tabs, the list, the check-in and the navigation bar; the agreement pages
/// and the head button that opens the settings panel.
/// </summary>
public sealed class MyApp : Behaviour
{
    public const float ToastSeconds = 2f;

    public Node Privacy = null!;
    public Button OK = null!;
    public Button NO = null!;
    public Node toast = null!;
    public Node Contents = null!;
    public Text serviceText = null!;
    public Text privacyText = null!;
    public Text privacy1Text = null!;
    public Button service = null!;
    public Button privacy = null!;
    public Button privacy1 = null!;
    public Button ContentsClose = null!;
    public Button headButton = null!;
    public Settings settings = null!;
    public Tabs tabs = null!;
    public Node navigation = null!;
    /// <summary>The parts that run only after consent: the list, the check-in and the tabs.</summary>
    public Behaviour[] parts = [];

    private int _noCount;
    private double _toastShownAt;

    protected override void Start()
    {
        serviceText.Content = ReferenceTexts.Brand(serviceText.Content);
        privacyText.Content = ReferenceTexts.Brand(privacyText.Content);
        privacy1Text.Content = ReferenceTexts.Brand(privacy1Text.Content);
        toast.SetActive(false);
        Contents.SetActive(false);
        settings.Node.SetActive(false);
        OK.OnClick += OnOK;
        NO.OnClick += OnNO;
        service.OnClick += () => ShowContent(serviceText);
        privacy.OnClick += () => ShowContent(privacyText);
        privacy1.OnClick += () => ShowContent(privacy1Text);
        ContentsClose.OnClick += () => ShowOnly(Contents, null, serviceText, privacyText, privacy1Text);
        headButton.OnClick += () => settings.Node.SetActive(true);
        if (Main._1st_Privacy.IsActive) ShowConsent();
        else Open();
    }

    protected override void Update()
    {
        if (toast.ActiveSelf && Game!.Clock.Time - _toastShownAt > ToastSeconds) toast.SetActive(false);
    }

    private void ShowConsent()
    {
        foreach (var part in parts) part.Enabled = false;
        navigation.SetActive(false);
        Privacy.SetActive(true);
    }

    private void Open()
    {
        Privacy.SetActive(false);
        foreach (var part in parts) part.Enabled = true;
        navigation.SetActive(true);
        tabs.Select(0);
    }

    private void OnOK()
    {
        AtomicFile.Write(Main._1st_Privacy.FilePath, System.Text.Encoding.UTF8.GetBytes(Main._1st_Privacy.MarkerFileName));
        Open();
    }

    private void OnNO()
    {
        if (++_noCount >= 2)
        {
            Application.Quit();
            return;
        }
        toast.SetActive(true);
        _toastShownAt = Game!.Clock.Time;
    }

    private void ShowContent(Text page) => ShowOnly(Contents, page, serviceText, privacyText, privacy1Text);

    /// <summary>
    /// Shows <paramref name="overlay"/> with the page of <paramref name="shown"/> alone (each text
    /// sits on its own card under the overlay), or hides it when <paramref name="shown"/> is null.
    /// </summary>
    public static void ShowOnly(Node overlay, Text? shown, params Text[] texts)
    {
        overlay.SetActive(shown != null);
        foreach (var text in texts) PageOf(text, overlay).SetActive(text == shown);
    }

    private static Node PageOf(Text text, Node overlay)
    {
        var page = text.Node;
        while (page.Parent != null && page.Parent != overlay) page = page.Parent;
        return page;
    }
}
