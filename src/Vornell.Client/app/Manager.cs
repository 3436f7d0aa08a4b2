using Vornell.Engine;

namespace Main;

/// <summary>
/// <c>Main.Manager</c>, the application manager: owns the permanent screen layers, the coarse state and the per-frame
/// checks. It lives for the whole run; screens are placed under its layers or at the top level.
/// </summary>
public sealed partial class Manager : Behaviour
{
    /// <summary>Drawing orders of the permanent layers (start-up screens draw at 9 and 10).</summary>
    public const int RedPacketSortOrder = 100;
    public const int TopSortOrder = 1000;
    public const int DebugSortOrder = 2000;

    public static Manager? Instance { get; private set; }

    public Node redPacketCanvas { get; private set; } = null!;
    public Node topCanvas { get; private set; } = null!;
    public Node debugCanvas { get; private set; } = null!;
    public Text debugText { get; private set; } = null!;

    public GameState State { get; set; } = GameState.Init;

    /// <summary>A red packet counts as open while its layer holds a screen.</summary>
    public bool IsRedPacketOpen
    {
        get
        {
            // Asked every frame: a plain loop, no allocation.
            var children = redPacketCanvas.Children;
            for (var i = 0; i < children.Count; i++)
                if (!children[i].IsDestroyed) return true;
            return false;
        }
    }

    /// <summary>
    /// Creates the manager and its layers in <paramref name="scene"/>; they survive scene changes.
    /// The first scene does this once.
    /// </summary>
    public static Manager CreateInScene(Scene scene)
    {
        Common.UiKitScriptSteps.Register();
        ScreenshotTour.Register();
        Idiom.PlayLevelStep.Register();
        var node = new Node("Manager") { KeepAcrossScenes = true };
        scene.Add(node);
        return node.AddComponent<Manager>();
    }

    protected override void Awake()
    {
        var scene = Node.Scene!;
        redPacketCanvas = Layer(scene, "redPacketCanvas", RedPacketSortOrder);
        topCanvas = Layer(scene, "topCanvas", TopSortOrder);
        debugCanvas = Layer(scene, "debugCanvas", DebugSortOrder);
        debugText = View.UiKit.Label(debugCanvas, "debugText", "", 22, Color.White, align: TextAlign.UpperLeft);
    }

    private static Node Layer(Scene scene, string name, int sortOrder)
    {
        var layer = new Node(name) { Stretch = true, KeepAcrossScenes = true, Canvas = new Canvas(sortOrder) };
        scene.Add(layer);
        return layer;
    }

    protected override void Start()
    {
        Instance = this;
        State = GameState.Init;
        debugCanvas.SetActive(false);
    }

    protected override void Update()
    {
        Common.Toast.UpdateQueue();
        if (Common.UserData.Instance.LoginStep == Common.LoginState.Inited && !IsRedPacketOpen) OfferExpirePopup();
    }

    /// <summary>Offers the diamond-activity expiry popup with its time check.</summary>
    partial void OfferExpirePopup();

    /// <summary>
    /// Clears the screens before a (re)start: every top-level screen except the permanent objects
    /// (those kept across scenes: this manager, its layers, the start-up driver…) is destroyed, last
    /// found first; then everything under the red-packet and top layers.
    /// </summary>
    public void Init()
    {
        var screens = Node.Scene!.Root.Children.Where(static n => !n.KeepAcrossScenes).ToList();
        for (var i = screens.Count - 1; i >= 0; i--) screens[i].Destroy();
        RemoveChildren(redPacketCanvas);
        RemoveChildren(topCanvas);
    }

    /// <summary>Destroys every descendant of <paramref name="parent"/>, last found first; the parent stays.</summary>
    public static void RemoveChildren(Node parent)
    {
        var found = new List<Node>();
        Collect(parent, found);
        for (var i = found.Count - 1; i >= 0; i--) found[i].Destroy();
    }

    private static void Collect(Node n, List<Node> into)
    {
        foreach (var c in n.Children)
        {
            into.Add(c);
            Collect(c, into);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetStatics() => Instance = null;
}
