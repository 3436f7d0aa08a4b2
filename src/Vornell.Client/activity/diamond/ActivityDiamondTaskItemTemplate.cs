/*
 * Builds a single row for the order list and returns its root, which is 720 wide to match the
 * list's content node. The box picture is on the left, the texts and the bar in the middle and the
 * buttons on the right. Each row gets its own view and controller, the latter attached after all
 * the parts exist.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondTaskItem": an order's number, its diamonds, and play, reward or done.</summary>
public sealed class ActivityDiamondTaskItemTemplate : ScreenTemplate
{
    public const float Height = 170;

    public override string Name => MyAssets.Prefab.ActivityDiamondTaskItem;

    public override Node Build()
    {
        var root = new Node(Name) { Size = new Vector2(720, Height) };
        var v = root.AddComponent<ActivityDiamondTaskItem>();
        // The card is 16 lower than the row, 154 against 170, so rows stacked at Height show a gap
        // of 16 between cards.
        var card = Panel(root, "Card", new Vector2(700, Height - 16), Palette.White, 28, 10);
        card.OutlineWidth = 2;
        card.OutlineColor = Palette.GoldLight;
        var c = card.Node;
        var box = Icon(c, "Box", Vornell.Engine.SpriteNames.TreasureBox, 84);
        box.Node.Position = new Vector2(-290, 0);

        v.ProgressTextTMP1 = Label(c, "ProgressTextTMP1", "", 30, Palette.DeepRed, new Vector2(140, 40), TextAlign.MiddleLeft, bold: true, wrap: false);
        v.ProgressTextTMP1.Node.Position = new Vector2(-150, 44);
        v.ProgressTextTMP2 = Label(c, "ProgressTextTMP2", "", 26, Palette.TextMuted, new Vector2(180, 40), TextAlign.MiddleRight, wrap: false);
        v.ProgressTextTMP2.Node.Position = new Vector2(30, 44);
        v.Slider = DiamondArt.Bar(c, "Slider", new Vector2(360, 22));
        // Centred on -60 and 360 wide, the bar runs from x -240 to 120, ending where the count
        // above it ends and starting where the line below it starts.
        v.Slider.Node.Position = new Vector2(-60, 4);
        v.SliderBackground = DiamondArt.BarBackground(v.Slider);
        v.ProgressTextTMP3 = Label(c, "ProgressTextTMP3", "", 22, Palette.TextDark, new Vector2(400, 36), TextAlign.MiddleLeft, wrap: false);
        v.ProgressTextTMP3.Node.Position = new Vector2(-40, -40);

        // The three buttons overlap at (250, 0) and all start active, so the row's state is shown
        // by switching the others off.
        v.PlayButton = Button(c, "PlayButton", "去闯关", new Vector2(150, 70), ButtonStyle.Primary);
        v.PlayButton.Node.Position = new Vector2(250, 0);
        v.ToastButton = Button(c, "ToastButton", "", new Vector2(150, 70), ButtonStyle.Gold);
        v.ToastButton.Node.Position = new Vector2(250, 0);
        v.ToastButtonTextTMP = Caption(v.ToastButton);
        v.ToastButtonTextTMP.Color = Palette.DeepRed;
        v.DoneButton = Button(c, "DoneButton", "已完成", new Vector2(150, 70), ButtonStyle.Secondary);
        v.DoneButton.Node.Position = new Vector2(250, 0);
        // Only a label in the shape of a button, so it does not react to taps.
        v.DoneButton.Interactable = false;
        root.AddComponent<Activity.Diamond.TaskItemCtrl>();
        return root;
    }
}
