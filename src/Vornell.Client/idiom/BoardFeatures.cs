namespace Idiom;

/// <summary>
/// What the board and the level-completed screen ask of features that live in their own folders
/// (ads, analytics, the diamond activity, bubbles and golden eggs, invitation, red packets). Each
/// feature implements its hook next to its own code; a missing feature answers "off" and does nothing.
/// </summary>
public static partial class BoardFeatures
{
    /// <summary>Whether one of the diamond activity's four popups is open (level completion waits for it).</summary>
    public static bool DiamondPopupOpen
    {
        get
        {
            var open = false;
            ReadDiamondPopupOpen(ref open);
            return open;
        }
    }

    /// <summary>Whether the diamond progress icon shows: the activity holds diamonds and is switched on.</summary>
    public static bool DiamondProgressShown
    {
        get
        {
            var shown = false;
            ReadDiamondProgressShown(ref shown);
            return shown;
        }
    }

    /// <summary>Whether <paramref name="level"/> carries a diamond treasure box.</summary>
    public static bool LevelHasTreasureBox(int level)
    {
        var has = false;
        ReadLevelHasTreasureBox(level, ref has);
        return has;
    }

    /// <summary>Opens the treasure-box popup; true when it opened.</summary>
    public static bool OpenTreasureBox()
    {
        var opened = false;
        TryOpenTreasureBox(ref opened);
        return opened;
    }

    /// <summary>
    /// The diamond strip of the level-completed screen: shown while the activity is switched on and
    /// the level just completed is at least its first treasure-box level; <c>Next</c> is the next
    /// treasure-box level after the level being played.
    /// </summary>
    public static (bool Show, int Next, float Fill) DiamondStrip(int completed, int playing)
    {
        var show = false;
        var next = 0;
        var fill = 0f;
        ReadDiamondStrip(completed, playing, ref show, ref next, ref fill);
        return (show, next, fill);
    }

    /// <summary>Whether the invitation activity is switched on.</summary>
    public static bool InvitationSwitchOn
    {
        get
        {
            var on = false;
            ReadInvitationSwitch(ref on);
            return on;
        }
    }

    /// <summary>Whether native ads are switched on (the level-completed screen then waits for one).</summary>
    public static bool NativeSwitchOn
    {
        get
        {
            var on = false;
            ReadNativeSwitch(ref on);
            return on;
        }
    }

    /// <summary>
    /// Opens the level red packet for a reward token; false while red packets are not built, and the
    /// caller shows the native-ad path instead.
    /// </summary>
    public static bool PopupLevelRedPacket(string token)
    {
        var opened = false;
        TryPopupAfterLevelCompleted(token, ref opened);
        return opened;
    }

    /// <summary>Keeps a level's red-packet token in the player's store the moment it arrives, to be offered again if it is not paid.</summary>
    public static void KeepLevelToken(string token) => OnKeepLevelToken(token);

    /// <summary>When the board starts: the diamond activity takes over its progress icon.</summary>
    public static void AttachDiamondProgress(Vornell.Engine.Node icon) => OnAttachDiamondProgress(icon);

    /// <summary>When the board starts: the level challenge puts its progress icon on it.</summary>
    public static void AttachLevelChallenge(View.IdiomLevelCanvas view) => OnAttachLevelChallenge(view);

    /// <summary>Before a level: the full-screen interstitial offer and a reward video loaded for the level.</summary>
    public static void BeforeLevel() => OnBeforeLevel();

    /// <summary>After the board has shown a level: diamond expiry, introduction, bubbles and golden eggs.</summary>
    public static void OnLevelShown(int level)
    {
        OnLevelShownDiamond(level);
        OnLevelShownHook(level);
    }

    /// <summary>Once the level's objects are in place: the golden-egg and bubble icons start.</summary>
    public static void StartIcons(View.IdiomLevelCanvas view) => OnStartIcons(view);

    /// <summary>A bubble's red packet was taken: the two bubble icons start their display again.</summary>
    public static void RestartBubbles(View.IdiomLevelCanvas view) => OnRestartBubbles(view);

    /// <summary>Opens the invitation screen.</summary>
    public static void OpenInvitation() => OnOpenInvitation();

    /// <summary>Reports a completed level to analytics.</summary>
    public static void AfterIdiomLevelCompleted() => OnAfterIdiomLevelCompleted();

    /// <summary>Shows the native ad of the level-completed placement.</summary>
    public static void ShowLevelCompletedNativeAd() => OnShowLevelCompletedNativeAd();

    /// <summary>Closes native ads that are showing (the board's per-frame check).</summary>
    public static void CloseNativeAds() => OnCloseNativeAds();

    static partial void ReadDiamondPopupOpen(ref bool open);
    static partial void ReadDiamondProgressShown(ref bool shown);
    static partial void ReadLevelHasTreasureBox(int level, ref bool has);
    static partial void TryOpenTreasureBox(ref bool opened);
    static partial void ReadDiamondStrip(int completed, int playing, ref bool show, ref int next, ref float fill);
    static partial void ReadInvitationSwitch(ref bool on);
    static partial void ReadNativeSwitch(ref bool on);
    static partial void TryPopupAfterLevelCompleted(string token, ref bool opened);
    static partial void OnKeepLevelToken(string token);
    static partial void OnAttachDiamondProgress(Vornell.Engine.Node icon);
    static partial void OnAttachLevelChallenge(View.IdiomLevelCanvas view);
    static partial void OnBeforeLevel();
    static partial void OnLevelShownDiamond(int level);
    static partial void OnLevelShownHook(int level);
    static partial void OnStartIcons(View.IdiomLevelCanvas view);
    static partial void OnRestartBubbles(View.IdiomLevelCanvas view);
    static partial void OnOpenInvitation();
    static partial void OnAfterIdiomLevelCompleted();
    static partial void OnShowLevelCompletedNativeAd();
    static partial void OnCloseNativeAds();
}
