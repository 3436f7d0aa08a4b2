using Vornell.Engine;

namespace Main;

/// <summary>
/// The consent screen's controller and the consent state: the marker file in the data folder means
/// the player accepted the agreement and privacy policy.
/// </summary>
public sealed class _1st_Privacy : Behaviour
{
    public const string MarkerFileName = "PrivacyOK";
    public const float ToastSeconds = 2f;

    public Text text = null!;
    public Button OK = null!;
    public Button NO = null!;
    public Node toast = null!;

    private int _noCount;
    private double _toastShownAt;
    private MyWebView _webView = null!;

    /// <summary>The marker file's full path.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, MarkerFileName);

    /// <summary>True while the player has not consented.</summary>
    public static bool IsActive => !File.Exists(FilePath);

    /// <summary>Whether start-up has shown the permission notes once.</summary>
    public static bool HasPrivacyShowed
    {
        get => KeyValueStore.GetInt("HasPrivacyShowed") != 0;
        set => KeyValueStore.SetInt("HasPrivacyShowed", 1);
    }

    protected override void Awake()
    {
        _webView = Node.AddComponent<MyWebView>();
        OK.OnClick += OnOK;
        NO.OnClick += OnNO;
        text.LinkClicked += _webView.OpenLink;
    }

    protected override void Start()
    {
        if (Node.Canvas != null) Node.Canvas.SortOrder = (int)CanvasSortOrder.PrivacyOrWeiXin;
        toast.SetActive(false);
        text.Content = text.Content.Replace("Vornell", Application.ProductName);
    }

    protected override void Update()
    {
        if (toast.ActiveSelf && Game!.Clock.Time - _toastShownAt > ToastSeconds) toast.SetActive(false);
    }

    private void OnOK()
    {
        AtomicFile.Write(FilePath, System.Text.Encoding.UTF8.GetBytes(MarkerFileName));
        Node.Destroy();
    }

    private void OnNO()
    {
        _noCount++;
        if (_noCount >= 2)
        {
            Application.Quit();
            return;
        }
        toast.SetActive(true);
        _toastShownAt = Game!.Clock.Time;
    }
}
