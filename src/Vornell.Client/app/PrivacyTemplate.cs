using System.Numerics;
using Main;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>The consent screen: a card with the agreement text and its two links, agree and decline.</summary>
public sealed class PrivacyTemplate : ScreenTemplate
{
    public const string AgreementText =
        "欢迎来到Vornell！\n\n我们非常重视您的个人信息和隐私保护。在您使用Vornell之前，请仔细阅读" +
        "<link=\"UserPolicy\"><color=#B3121B>《用户协议》</color></link>和" +
        "<link=\"PrivacyPolicy\"><color=#B3121B>《隐私政策》</color></link>，" +
        "了解我们如何收集、使用和保护您的信息。\n\n点击“同意”即表示您已阅读并同意上述协议的全部内容。";

    public const string DeclineToast = "您需要同意用户协议和隐私政策才能使用本游戏，再次点击“不同意”将退出游戏";

    public override string Name => MyAssets.Prefab._1st_Privacy;

    public override Node Build()
    {
        var root = UiKit.Screen(Name, (int)CanvasSortOrder.PrivacyOrWeiXin);
        // The launch backdrop with the mark above the card, rather than a dim over the loading
        // screen that would leave its mark as a dark shape peeking over the card.
        var backdrop = UiKit.Panel(root, "Background", Vector2.Zero, Palette.Coral, 0);
        backdrop.Node.Stretch = true;
        backdrop.Node.BleedOut();
        backdrop.GradientTo = Palette.DeepRed;
        backdrop.RaycastTarget = true;
        LaunchArt.Mark(root, "Mark").Node.AtTop(90);
        var title = UiKit.Label(root, "ProductName", Application.ProductName, 64, Palette.TextOnRed, new Vector2(720, 90), bold: true, wrap: false);
        title.Node.AtTop(300);
        title.ShadowColor = Palette.Shadow;
        var card = UiKit.PopupFrame(root, "Card", new Vector2(680, 800));
        card.Position = new Vector2(0, -150);
        UiKit.Label(card, "Title", "用户协议与隐私政策", 44, Palette.TextDark, new Vector2(600, 70), bold: true).Node.AtTop(50);

        // The card fits the agreement: no empty band between the text and the buttons.
        var text = UiKit.Label(card, "text", AgreementText, 32, Palette.TextDark, new Vector2(580, 390), TextAlign.UpperLeft);
        text.Node.AtTop(140);
        text.RaycastTarget = true;
        UiKit.GrowToFit(text, card);

        var ok = UiKit.Button(card, "OK", "同意", new Vector2(520, 100)).AsMain();
        ok.Node.AtBottom(150);
        var no = UiKit.Button(card, "NO", "不同意", new Vector2(520, 84), ButtonStyle.Secondary);
        no.Node.AtBottom(44);

        var toast = UiKit.Panel(root, "toast", new Vector2(640, 140), Palette.Glass, 24);
        toast.Node.AtBottom(50);
        UiKit.Label(toast.Node, "Text", DeclineToast, 30, Palette.White, new Vector2(580, 120));
        toast.Node.AddComponent<PopupEntrance>();

        var ctrl = root.AddComponent<_1st_Privacy>();
        ctrl.text = text;
        ctrl.OK = ok;
        ctrl.NO = no;
        ctrl.toast = toast.Node;
        return root;
    }
}
