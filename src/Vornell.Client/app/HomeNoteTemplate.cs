/*
 * Builds one notice row and records its parts in a HomeNote component. The texts start empty, and
 * HomeCtrl.MoveHomeNote fills them and the avatar on each lap. Offsets derive from Width, while
 * Height sets the node size that the scrolling code reads to find its end point.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>One row of the home screen's withdrawal notices: avatar, masked name, amount, time.</summary>
internal sealed class HomeNoteTemplate : ScreenTemplate
{
    public const float Width = 600;
    public const float Height = 84;

    public override string Name => MyAssets.Prefab.HomeNote;

    public override Node Build()
    {
        var root = new Node(Name) { Size = new Vector2(Width, Height) };
        var view = root.AddComponent<HomeNote>();

        // The panel is 70 high inside the 84-high row, leaving a gap between neighbours.
        var row = HomeArt.Panel(root, "Row", Vector2.Zero, new Vector2(Width, Height - 14), Color.White, 35);

        view.FakeIcon = HomeArt.Avatar(root, "FakeIcon", new Vector2(-Width / 2 + 44, 0), 52, Palette.Gold);

        view.NameText = HomeArt.Label(root, "NameText", new Vector2(-Width / 2 + 86, 0), new Vector2(130, Height), "", 26,
            Palette.TextDark, TextAlign.MiddleLeft, bold: true);
        view.NameText.Node.Pivot = new Vector2(0, 0.5f);

        view.WithdrawText = HomeArt.Label(root, "WithdrawText", new Vector2(10, 0), new Vector2(220, Height), "", 28,
            Palette.DeepRed, TextAlign.MiddleCenter, bold: true);

        view.DateText = HomeArt.Label(root, "DateText", new Vector2(Width / 2 - 26, 0), new Vector2(130, Height), "", 24,
            Palette.TextMuted, TextAlign.MiddleRight);
        // A right-hand pivot makes the position, 300 - 26 = 274, the label's right edge.
        view.DateText.Node.Pivot = new Vector2(1, 0.5f);
        return root;
    }
}
