/*
 * Builds the feedback page: a form card at the top, the send button under it and a contact card
 * below, placed by fixed offsets from the title bar. Build puts FeedBackCtrl on the root and
 * stores the controls it creates in that component's fields. FeedBackCtrl's Start then attaches
 * the handlers and fills the contact line, so a control left unassigned here would be null there.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>"FeedBackCanvas": the message and e-mail fields, the send button and the service contact.</summary>
public sealed class FeedBackCanvasTemplate : ScreenTemplate
{
    /// <summary>Above every full page that opens it (settings, withdrawal); the opener may lift it further.</summary>
    public const int SortOrder = 60;

    public override string Name => MyAssets.Prefab.FeedBackCanvas;

    public override Node Build()
    {
        var (root, bar) = PageArt.Page(Name, SortOrder, "意见反馈");
        var ctrl = root.AddComponent<FeedBackCtrl>();
        ctrl.BackButton = PageArt.BackButton(bar);

        var card = PageArt.Card(root, "Form", PageArt.TitleBarHeight + 24, 760);
        UiKit.Label(card, "ContentTitle", "问题描述", 32, Palette.TextDark, new Vector2(640, 50), TextAlign.MiddleLeft, bold: true).Node.AtTop(30);
        ctrl.ContentInputField = PageArt.Input(card, "ContentInputField", new Vector2(640, 380), "请详细描述您遇到的问题或建议，我们会认真阅读每一条反馈", multiLine: true);
        ctrl.ContentInputField.Node.AtTop(90);
        UiKit.Label(card, "EmailTitle", "联系邮箱", 32, Palette.TextDark, new Vector2(640, 50), TextAlign.MiddleLeft, bold: true).Node.AtTop(500);
        ctrl.EmailInputField = PageArt.Input(card, "EmailInputField", new Vector2(640, 84), "请输入您的电子邮箱，方便我们回复您", multiLine: false);
        ctrl.EmailInputField.Node.AtTop(560);
        UiKit.Label(card, "Note", "您的反馈仅用于改进游戏体验", 24, Palette.TextMuted, new Vector2(640, 40), TextAlign.MiddleLeft).Node.AtTop(668);

        // The card's offset of 24 and height of 760 are repeated in this sum, with a gap of 50,
        // which puts the button 834 below the title bar. A new card height has to be carried into
        // this line and into the contact card's offset.
        ctrl.FeedBackButton = UiKit.Button(root, "FeedBackButton", "提交反馈", new Vector2(560, 104));
        ctrl.FeedBackButton.Node.AtTop(PageArt.TitleBarHeight + 24 + 760 + 50);

        var contact = PageArt.Card(root, "Contact", PageArt.TitleBarHeight + 24 + 760 + 200, 130);
        // Starts empty because the text depends on ServiceWeChat. Centred at -100 and 460 wide, it
        // ends at 130, and the copy button starts at 180.
        ctrl.ContactText = UiKit.Label(contact, "Text", "", 28, Palette.TextDark, new Vector2(460, 60), TextAlign.MiddleLeft);
        ctrl.ContactText.Node.Position = new Vector2(-100, 0);
        ctrl.CopyButton = UiKit.Button(contact, "CopyButton", "复制", new Vector2(140, 60), ButtonStyle.Secondary);
        ctrl.CopyButton.Node.Position = new Vector2(250, 0);
        root.AddComponent<BackKeyCloses>();
        return root;
    }
}
