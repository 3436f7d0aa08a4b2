/*
 * Plays the introduction as a chain of coroutines: TryPopup stores the shown mark and starts Tip,
 * whose close press starts Wheel, and Prize, Burst and Presentation follow in turn. They all run
 * on Main.Manager.Instance rather than on a popup, because each screen is destroyed before the
 * next one opens. A screen that cannot be created, or that a check after a wait finds destroyed,
 * ends the chain there, and the stored mark keeps it from starting again.
 */
using System.Collections;
using System.Numerics;
using Common;
using MyAssets;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>
/// The activity's introduction, played once: a tip, a prize wheel, the prize won and its
/// presentation, one after another. It starts when a level beyond the first loads.
/// </summary>
public static class FirstShowCtrl
{
    /// <summary>1 once the introduction has started (an interrupted one is not repeated).</summary>
    public const string ShownKey = "Activity.Diamond.FirstShowCtrl_shown";

    public static void TryPopup()
    {
        if (KeyValueStore.GetInt(ShownKey, 0) == 1) return;
        var runner = Main.Manager.Instance;
        if (runner == null) return;
        // The mark is written only once a manager exists, so a call that comes too early leaves
        // the introduction for a later one.
        KeyValueStore.SetInt(ShownKey, 1);
        runner.StartCoroutine(Tip());
    }

    /// <summary>
    /// Null when the screen could not be created; the calling coroutine then stops, and the rest of
    /// the chain with it.
    /// </summary>
    private static View.ActivityDiamondShowPopup? Open(string screen) =>
        DiamondPopupCtrl.Create<View.ActivityDiamondShowPopup>(screen, onLayer: false);

    /// <summary>Arms a close button once: the press disarms it and runs <paramref name="onClose"/>.</summary>
    private static void Arm(Button button, Action onClose)
    {
        button.Interactable = true;
        button.OnClick += () =>
        {
            // The handler stays subscribed after the press, so this check is what keeps a second
            // press from running onClose again.
            if (!button.Interactable) return;
            button.Interactable = false;
            onClose();
        };
    }

    private static IEnumerator Tip()
    {
        var v = Open(Prefab.ActivityDiamondShow0TipPopup);
        if (v == null) yield break;
        var close = v.closeButton;
        // The button stays disabled through both animations and its own growth, 3.333 + 1.167 +
        // 0.5 = 5 seconds, until Arm enables it.
        close.Interactable = false;
        close.Node.Scale = Vector2.Zero;
        v.spineAnim.SetAnimation(0, "1", false);
        yield return Wait.Seconds(3.333);
        // The manager owns this coroutine, so it resumes even when the popup has gone; the view
        // may be used only past this check.
        if (v.Node.IsDestroyed) yield break;
        v.spineAnim.SetAnimation(0, "2", false);
        yield return Wait.Seconds(1.167);
        if (v.Node.IsDestroyed) yield break;
        close.Node.DoScale(1f, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5);
        if (v.Node.IsDestroyed) yield break;
        Arm(close, () =>
        {
            v.Node.Destroy();
            Main.Manager.Instance?.StartCoroutine(Wheel());
        });
    }

    private static IEnumerator Wheel()
    {
        var v = Open(Prefab.ActivityDiamondShow1RoulettePopup);
        if (v == null) yield break;
        v.closeButton.Interactable = false;
        v.spineAnim.SetAnimation(0, Activity.Diamond.ActivityDiamondShow1RoulettePopupTemplate.Track, false);
        // Holds the wheel at the start of its track. The press on closeButton releases it, so here
        // that button spins the wheel and Prize removes the screen 6 seconds later.
        v.spineAnim.Freeze = true;
        DiamondPopupCtrl.GrowIn(v.Panel);
        yield return Wait.Seconds(0.5);
        if (v.Node.IsDestroyed) yield break;
        Arm(v.closeButton, () =>
        {
            v.spineAnim.Freeze = false;
            Main.Manager.Instance?.StartCoroutine(Prize(v));
        });
    }

    private static IEnumerator Prize(View.ActivityDiamondShowPopup wheel)
    {
        yield return Wait.Seconds(6);
        // A restart of the game cleared the screens: the introduction ends there.
        if (wheel.Node.IsDestroyed) yield break;
        wheel.Node.Destroy();
        yield return null;
        var v = Open(Prefab.ActivityDiamondShow2Popup);
        if (v == null) yield break;
        ShowPlayer(v);
        v.closeButton.Interactable = false;
        v.spineAnim.Freeze = true;
        DiamondPopupCtrl.GrowIn(v.Panel);
        yield return Wait.Seconds(0.5);
        if (v.Node.IsDestroyed) yield break;
        Arm(v.closeButton, () => Main.Manager.Instance?.StartCoroutine(Burst(v)));
    }

    private static IEnumerator Burst(View.ActivityDiamondShowPopup v)
    {
        // Hiding must come first: nextSpineAnim is switched on afterwards, so it shows even if it
        // is one of these children.
        foreach (var child in v.Panel.Children) child.SetActive(false);
        if (v.nextSpineAnim is { } next)
        {
            next.Node.SetActive(true);
            next.SetAnimation(0, Activity.Diamond.ActivityDiamondShow2PopupTemplate.BurstTrack, false);
        }
        yield return Wait.Seconds(4.667);
        v.Node.Destroy();
        Main.Manager.Instance?.StartCoroutine(Presentation());
    }

    private static IEnumerator Presentation()
    {
        var v = Open(Prefab.ActivityDiamondShow3Popup);
        if (v == null) yield break;
        ShowPlayer(v);
        var close = v.closeButton;
        close.Node.Scale = Vector2.Zero;
        // Closing this last screen starts nothing further. The button has zero scale until the
        // waits of 0.5 + 2.567 = 3.067 seconds are over, then grows in.
        Arm(close, v.Node.Destroy);
        v.spineAnim.Freeze = true;
        DiamondPopupCtrl.GrowIn(v.Panel);
        yield return Wait.Seconds(0.5);
        if (v.Node.IsDestroyed) yield break;
        v.spineAnim.Freeze = false;
        v.spineAnim.SetAnimation(0, "animation1", false);
        yield return Wait.Seconds(2.567);
        if (v.Node.IsDestroyed) yield break;
        v.spineAnim.SetAnimation(0, "1000", false);
        close.Node.DoScale(1f, 0.5f).SetEase(Ease.OutBack);
    }

    private static void ShowPlayer(View.ActivityDiamondShowPopup v)
    {
        // The screens share one view type, so the name and the head are filled only where the
        // screen has them.
        if (v.NameText != null) v.NameText.Content = DiamondPopupCtrl.Nickname;
        if (v.HeadIcon != null) DiamondPopupCtrl.ShowHead(v.HeadIcon);
    }
}
