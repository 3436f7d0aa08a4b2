/*
 * Builds the full details screen from top to bottom: header buttons, a band with two lines, the
 * hero card with amount and progress, and a scrolling list. Positions are fixed distances from the
 * top, so the blocks depend on each other's heights. Texts start empty and the list has no rows;
 * both are filled through the view. The controller is added once all view fields are set.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondDetails": the cash being raised, the time left and every order.</summary>
public sealed class ActivityDiamondDetailsTemplate : ScreenTemplate
{
    /// <summary>
    /// Distance from the top of the screen to the list. The hero card starts at 250 and is 500
    /// high, so it ends at 750 and leaves a gap of 10; resizing the card means changing this too.
    /// </summary>
    public const float ListTop = 760;

    public override string Name => MyAssets.Prefab.ActivityDiamondDetails;

    public override Node Build()
    {
        var root = Screen(Name, DiamondArt.ScreenSortOrder);
        var v = root.AddComponent<ActivityDiamondDetails>();
        var bg = Panel(root, "Background", Vector2.Zero, Palette.Coral, 0);
        bg.GradientTo = Palette.DeepRed;
        bg.Node.Stretch = true;
        // Negative insets push the background 400 past each edge of the root, so it still covers a
        // display larger than the layout. Being a raycast target, it also catches touches that
        // miss the controls.
        bg.Node.StretchInset = new Vector4(-400, -400, -400, -400);
        bg.RaycastTarget = true;
        var rays = root.CreateChild("Rays");
        rays.Size = new Vector2(1100);
        rays.AtTop(-300);
        rays.AddComponent(new Shape { ShapeName = "rays", Color = Palette.GoldLight.WithAlpha(0.12f) });

        v.BackButton = Button(root, "BackButton", "返回", new Vector2(140, 64), ButtonStyle.Secondary).AsBack();
        v.BackButton.Node.AtTop(36, -310);
        Label(root, "Title", "钻石订单", 44, Palette.GoldLight, new Vector2(360, 64), bold: true).Node.AtTop(36);
        v.RulesButton = Button(root, "RulesButton", "规则", new Vector2(120, 64), ButtonStyle.Gold);
        v.RulesButton.Node.AtTop(36, 320);

        // The red figures of the two lines need a light ground.
        var band = Panel(root, "Band", new Vector2(720, 112), Palette.Cream.WithAlpha(0.94f), 28, 10);
        band.Node.AtTop(118);
        v.TextTMP1 = Label(band.Node, "TextTMP1", "", 34, Palette.TextDark, new Vector2(700, 52), bold: true, wrap: false);
        v.TextTMP1.Node.AtTop(8);
        v.TextTMP = Label(band.Node, "TextTMP", "", 28, Palette.TextMuted, new Vector2(700, 44), wrap: false);
        v.TextTMP.Node.AtTop(60);

        var hero = Panel(root, "Hero", new Vector2(720, 500), Palette.Cream, 36, 24);
        hero.OutlineWidth = 4;
        hero.OutlineColor = Palette.GoldLight;
        hero.Node.AtTop(250);
        var h = hero.Node;
        v.RewardDesTextTMP = Label(h, "RewardDesTextTMP", "", 30, Palette.TextMuted, new Vector2(400, 44), bold: true);
        v.RewardDesTextTMP.Node.AtTop(28);
        v.RewardTextTMP1 = DiamondArt.Amount(h, "RewardTextTMP1", 96, new Vector2(520, 120), onRed: false);
        v.RewardTextTMP1.Node.AtTop(74);
        // A plain panel despite its name: no Button component is added here, so it only carries a
        // caption.
        var pill = Panel(h, "ActivityButton", new Vector2(220, 64), Palette.Gold, 32, 8);
        pill.GradientTo = Palette.GoldDeep;
        pill.Node.AtTop(206);
        v.ActivityButtonTextTMP = Label(pill.Node, "ActivityButtonTextTMP", "", 30, Palette.DeepRed, bold: true, wrap: false);
        v.ProgressTextTMP1 = Label(h, "ProgressTextTMP1", "", 28, Palette.DeepRed, new Vector2(640, 40), bold: true);
        v.ProgressTextTMP1.Node.AtTop(292);
        v.Slider = DiamondArt.Bar(h, "Slider", new Vector2(560, 34));
        v.Slider.Node.AtTop(352);
        v.ProgressTextTMP2 = Label(h, "ProgressTextTMP2", "", 28, Palette.TextDark, new Vector2(200, 40), TextAlign.MiddleLeft, bold: true, wrap: false);
        // With widths of 200 and 300, this label and the next one span x -280 to -80 and -20 to
        // 280, so their outer edges meet the ends of the 560-wide bar above.
        v.ProgressTextTMP2.Node.AtTop(408, -180);
        v.ProgressTextTMP3 = Label(h, "ProgressTextTMP3", "", 28, Palette.TextDark, new Vector2(300, 40), TextAlign.MiddleRight, wrap: false);
        v.ProgressTextTMP3.Node.AtTop(408, 130);

        // The visible window of the list: it takes the height left below ListTop less a margin of
        // 30, and RectMask clips rows that scroll outside it.
        var list = Group(root, "List", new Vector2(720, Game.ReferenceSize.Y - ListTop - 30));
        list.AtTop(ListTop);
        // Starts with zero height and no children; it is the node the ScrollView moves.
        v.Content = Group(list, "Content", new Vector2(720, 0));
        v.Content.AtTop(0);
        list.AddComponent<ScrollView>().Content = v.Content;
        list.AddComponent<RectMask>();

        root.AddComponent<Activity.Diamond.DetailsCtrl>();
        return root;
    }
}
