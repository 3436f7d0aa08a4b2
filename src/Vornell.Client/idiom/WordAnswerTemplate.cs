/*
 * Assembles the node tree of one candidate tile, a 110-unit square. The view component WordAnswer
 * is added first and then receives its image, label and guide hand, while Button and
 * WordAnswerCtrl join the finished tree last.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Idiom;

/// <summary>A candidate character: a raised white key with a gold rim.</summary>
internal sealed class WordAnswerTemplate : ScreenTemplate
{
    public const float Size = 110;

    public override string Name => MyAssets.Prefab.WordAnswer;

    public override Node Build()
    {
        var root = new Node(Name) { Size = new Vector2(Size, Size) };
        var v = root.AddComponent<WordAnswer>();
        v.Background = root.AddComponent<Image>();
        v.Background.Color = Palette.White;
        v.Background.GradientTo = Color.FromHex("#FFF1D6");
        v.Background.CornerRadius = 22;
        v.Background.OutlineWidth = 4;
        v.Background.OutlineColor = Palette.GoldDeep;
        v.Background.ShadowSize = 12;
        v.Background.ShadowColor = new Color(0.55f, 0.25f, 0.05f, 0.35f);
        // The label starts empty, so the tile shows no character until one is written to it.
        v.Text = UiKit.Label(root, "Text", "", 66, BoardArt.Ink, bold: true, wrap: false);
        var hand = BoardArt.Hand(root, "GuideHand", 90);
        hand.Position = new Vector2(48, -52);
        v.GuideHand = hand;
        // Hidden from the start; the hand appears only when something activates it.
        v.GuideHand.SetActive(false);
        root.AddComponent<Button>();
        root.AddComponent<Idiom.WordAnswerCtrl>();
        return root;
    }
}
