/*
 * Supplies the pieces shared by the introduction popups. A subclass's Build calls Frame first for
 * the root, card and view, adds its own picture through Player or Prize if it wants them, and then
 * sets spineAnim itself, since Frame leaves it null. Nothing here attaches a controller or a click
 * handler.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>The introduction's popups: a card with a title, a line of text, an animated picture and one button.</summary>
public abstract class ActivityDiamondShowTemplate : ScreenTemplate
{
    protected static (Node Root, ActivityDiamondShowPopup View) Frame(string name, string title, string text, string button)
    {
        var root = DiamondArt.PopupRoot(name, DiamondArt.NoticeSortOrder);
        var v = root.AddComponent<ActivityDiamondShowPopup>();
        v.Panel = DiamondArt.Card(root, new Vector2(640, 900), 30, title);
        Label(v.Panel, "Text", text, 30, Palette.TextDark, new Vector2(560, 90), bold: true).Node.AtTop(170);
        v.closeButton = Button(v.Panel, "closeButton", button, new Vector2(400, 100), ButtonStyle.Primary);
        v.closeButton.Node.AtBottom(48);
        return (root, v);
    }

    /// <summary>The player's head and nickname under the title.</summary>
    protected static void Player(ActivityDiamondShowPopup v)
    {
        // Fills the view's two optional fields; in a popup that does not call this method they
        // stay null, so code using the view has to check them.
        v.HeadIcon = DiamondArt.HeadIcon(v.Panel, "HeadIcon", 72);
        v.HeadIcon.Node.Parent!.AtTop(270, -150);
        v.NameText = Label(v.Panel, "NameText", "", 30, Palette.DeepRed, new Vector2(300, 44), TextAlign.MiddleLeft, bold: true, wrap: false);
        v.NameText.Node.AtTop(286, 60);
    }

    /// <summary>"1000元" in large gold on a red medal, the activity's extra prize.</summary>
    protected static Node Prize(Node parent, string name, float y)
    {
        // A corner radius of half the 360 size turns the panel into a circle. The node is returned
        // so that the caller can animate the whole medal.
        var medal = Panel(parent, name, new Vector2(360), Palette.Coral, 180, 20);
        medal.GradientTo = Palette.DeepRed;
        medal.OutlineWidth = 8;
        medal.OutlineColor = Palette.Gold;
        medal.Node.Position = new Vector2(0, y);
        var rays = medal.Node.CreateChild("Rays");
        rays.Size = new Vector2(520);
        rays.AddComponent(new Shape { ShapeName = "rays", Color = Palette.GoldLight.WithAlpha(0.35f) });
        // Keeps the rays behind the amount and the unit, which are added afterwards.
        rays.SetAsFirstSibling();
        DiamondArt.Amount(medal.Node, "Amount", 96, new Vector2(340, 120), onRed: true).Content = "1000";
        Label(medal.Node, "Unit", "元现金", 34, Palette.TextOnRed, new Vector2(300, 50), bold: true).Node.Position = new Vector2(0, -80);
        return medal.Node;
    }
}
