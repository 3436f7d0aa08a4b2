using System.Collections;
using System.Globalization;
using System.Text;
using Common;
using MyAssets;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The screenshot tour: reaches the home screen (answering the first start's consent and login as
/// a player would), then opens every screen of the catalogue in turn through the developer panel's
/// path and writes one picture per screen. Its steps are script steps, so the tour is a script.
/// </summary>
public static class ScreenshotTour
{
    /// <summary>
    /// Time a screen is given to enter before its picture: popups scale in over half a second and the
    /// completed screen celebrates for 1.1 s; a sliding toast rests after half a second and the
    /// central note is gone after one.
    /// </summary>
    public static double SettleSeconds(string screen) => screen switch
    {
        Prefab.ToastCentral => 0.5,
        Prefab.ToastRegular or Prefab.ToastCustom or Prefab.Toast => 0.8,
        _ => 1.3,
    };

    private static Node? _opened;

    /// <summary>The game's tour steps: <c>reach-home</c>, <c>open-screen NAME</c>, <c>close-screen</c>.</summary>
    public static void Register()
    {
        ScriptRunner.RegisterStep("reach-home", ReachHome);
        ScriptRunner.RegisterStep("open-screen", s => OpenScreen(s.Game, s.Arg(0, "NAME")));
        ScriptRunner.RegisterStep("close-screen", _ => CloseScreen());
    }

    /// <summary>The tour as a script writing DIR/NAME.png for every screen.</summary>
    public static string Script(string dir)
    {
        var sb = new StringBuilder("reach-home\n");
        foreach (var screen in ScreenOpener.Screens().Append(Prefab.__DEBUG__))
        {
            var file = Path.Combine(dir, screen + ".png");
            sb.Append(CultureInfo.InvariantCulture, $"open-screen {screen}\nsleep {SettleSeconds(screen).ToString(CultureInfo.InvariantCulture)}\nscreenshot \"{file}\"\nclose-screen\n");
        }
        return sb.Append("quit\n").ToString();
    }

    /// <summary>Opens the screen and fails the step when, half a second on, it is still not drawn above home.</summary>
    private static IEnumerator OpenScreen(Game game, string screen)
    {
        if (Manager.Instance == null) ScriptStep.Fail("the game's manager is not running");
        _opened = ScreenOpener.Open(screen);
        var deadline = game.Clock.Time + 0.5;
        string? why;
        do
        {
            yield return null;
            why = ScreenOpener.WhyNotShown(game, screen);
        } while (why != null && game.Clock.Time < deadline);
        if (why != null) ScriptStep.Fail(why);
    }

    /// <summary>Waits for the home screen, consenting and logging in on the way when a first start asks.</summary>
    private static IEnumerator ReachHome(ScriptStep s)
    {
        var game = s.Game;
        var deadline = game.Clock.Time + 90;
        string[] answers =
        [
            "_1st_Privacy/Card/OK", "_2nd_WXLoginCanvas/Agreement/toggle", "_2nd_WXLoginCanvas/button_login",
            "_2nd_WXLoginCanvas/popup/Card/button_login2", "WXAuthorizeOverlay/Sheet/同意", "PermissionDialog/card/allowButton",
        ];
        while (Automation.Find(game, "MainUICanvas/gotoPlayButton") == null || Automation.Find(game, MyAssets.Prefab.LoadingUICanvas) != null)
        {
            if (game.Clock.Time > deadline)
                ScriptStep.Fail("the home screen did not come within 90 s; showing: " +
                    string.Join(", ", game.Scene.Root.Children.Where(static c => c.ActiveInHierarchy).Select(static c => c.Name)));
            foreach (var path in answers)
            {
                if (Automation.Find(game, path) is not { } node || Automation.WhyNotTappable(game, node) != null) continue;
                // The agreement tick is tapped once; a tick already set would be cleared again.
                if (path.EndsWith("toggle", StringComparison.Ordinal) && node.GetComponent<Toggle>() is { IsOn: true }) continue;
                Automation.QueueTap(game, node);
                yield return Wait.Seconds(0.6);
                break;
            }
            yield return Wait.Seconds(0.2);
        }
        yield return Wait.Seconds(1);
    }

    /// <summary>Closes what the last step opened and comes back to a bare home screen.</summary>
    private static IEnumerator CloseScreen()
    {
        if (_opened is { IsDestroyed: false } node) node.Destroy();
        _opened = null;
        if (Manager.Instance is { } manager)
        {
            if (manager.State != GameState.Home) MyEventManager.TriggerEvent(MyEvents.GoHome);
            yield return null;
            Manager.RemoveChildren(manager.redPacketCanvas);
            Manager.RemoveChildren(manager.topCanvas);
        }
        if (Game.Current?.Scene.Root.FindDeep(Prefab.__DEBUG__)?.GetComponent<DebugCtrl>() is { IsShowing: true } panel) panel.Toggle();
        AD.Manager.CloseNativeAd();
        yield return null;
    }

    internal static void ResetStatics() => _opened = null;
}
