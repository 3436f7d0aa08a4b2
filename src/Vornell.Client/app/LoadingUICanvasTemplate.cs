/*
 * Builds the loading screen as a node tree and attaches the LoadingCtrl that drives it. Build lays
 * out backdrop, mark, titles, bar and percentage, then hands the fill image and the percentage
 * label to the controller, which works on those two alone.
 */
using System.Numerics;
using Main;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>The loading screen: the product's name on the warm red backdrop, a gold progress bar and its percentage.</summary>
public sealed class LoadingUICanvasTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.LoadingUICanvas;

    public override Node Build()
    {
        var root = UiKit.Screen(Name, (int)CanvasSortOrder.LoadingUICanvas);
        var backdrop = UiKit.Panel(root, "Background", Vector2.Zero, Palette.Coral, 0);
        // The panel is created with zero size because stretching takes its size from the parent.
        backdrop.Node.Stretch = true;
        backdrop.Node.BleedOut();
        backdrop.GradientTo = Palette.DeepRed;
        backdrop.RaycastTarget = true;

        // The product's mark, the same seal the login screen shows before the player's head picture.
        var emblem = LaunchArt.Mark(root, "Emblem");
        emblem.Node.Position = new Vector2(0, 340);
        // The mark floats between y 340 and 370, 1.2 seconds each way, for as long as the screen
        // lives.
        emblem.Node.DoMoveY(370, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var title = UiKit.Label(root, "Title", Application.ProductName, 96, Palette.TextOnRed, new Vector2(720, 130), bold: true, wrap: false);
        title.Node.Position = new Vector2(0, 120);
        title.ShadowColor = Palette.Shadow;
        var subtitle = UiKit.Label(root, "Subtitle", LaunchArt.Tagline, 40, Palette.GoldLight, new Vector2(720, 60), wrap: false);
        subtitle.Node.Position = new Vector2(0, 30);

        var track = UiKit.Panel(root, "Slider", new Vector2(600, 36), new Color(0, 0, 0, 0.25f), 18);
        track.OutlineWidth = 3;
        track.OutlineColor = Palette.GoldLight.WithAlpha(0.8f);
        track.Node.AtBottom(300);
        var fill = UiKit.Panel(track.Node, "Fill", Vector2.Zero, Palette.GoldLight, 18);
        fill.Node.Stretch = true;
        // The inset of 4 on each side keeps the track visible as a rim around the fill.
        fill.Node.StretchInset = new Vector4(4, 4, 4, 4);
        fill.GradientTo = Palette.GoldDeep;
        fill.HorizontalGradient = true;
        fill.FillAmount = 0;

        var percent = UiKit.Label(root, "Text", "", 36, Palette.TextOnRed, new Vector2(600, 56), bold: true, wrap: false);
        percent.Node.AtBottom(230);
        var hint = UiKit.Label(root, "Hint", "正在加载，请稍候…", 30, Palette.TextOnRed.WithAlpha(0.8f), new Vector2(600, 50), wrap: false);
        hint.Node.AtBottom(180);

        // Added last, when both parts exist. The two fields must be set before the controller's
        // Start, which already writes to the text.
        var ctrl = root.AddComponent<LoadingCtrl>();
        ctrl.slider = fill;
        ctrl.txt = percent;
        return root;
    }
}
