/*
 * Runs the feedback page: it checks the two typed texts, sends them to the server and empties the
 * fields from the request's callback. Add brings the page up, Start hooks the buttons, and Send
 * does the work on each press. ServiceWeChat is static, so it outlives any single page.
 */
using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace Main;

/// <summary>The feedback screen: a message and an e-mail address sent to the server, whose answer is shown.</summary>
public sealed class FeedBackCtrl : Behaviour
{
    public InputField ContentInputField = null!;
    public InputField EmailInputField = null!;
    public Button FeedBackButton = null!;
    public Button CopyButton = null!;
    public Button BackButton = null!;
    public Vornell.Engine.Text ContactText = null!;

    /// <summary>The customer-service WeChat id from the functions document; empty while it names none.</summary>
    public static string ServiceWeChat { get; set; } = "";

    internal static void ResetStatics() => ServiceWeChat = "";

    /// <summary>
    /// Returns the page already on show if there is one, so a second call does not stack another
    /// copy.
    /// </summary>
    public static Node? Add() => MyAssets.Manager.Showing(Prefab.FeedBackCanvas) ?? MyAssets.Manager.Create(Prefab.FeedBackCanvas);

    protected override void Start()
    {
        FeedBackButton.OnClick += Send;
        ContactText.Content = SettingsRules.ContactText(ServiceWeChat);
        CopyButton.OnClick += () =>
        {
            MyUtils.CopyText(SettingsRules.ContactCopy(ServiceWeChat));
            Toast.Show(SettingsRules.CopiedToast, 0.5f, 1.6f, 1);
        };
        BackButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            Node.Destroy();
        };
    }

    private void Send()
    {
        SoundManager.Instance?.ClickButton();
        var content = ContentInputField.Text;
        var email = EmailInputField.Text;
        // The message is checked before the address, so with both empty only the message toast
        // appears. Only null or empty is refused: a single space passes.
        if (SettingsRules.RefuseFeedback(content, email) is { } refusal)
        {
            Toast.Show(refusal, 0.5f, 1.6f, 1);
            return;
        }
        Protocol.Feedback(content, email, () =>
        {
            // The answer can arrive after the player has closed the page, when the fields must no
            // longer be touched. Until this callback runs the typed texts stay in place.
            if (Node.IsDestroyed) return;
            ContentInputField.Text = "";
            EmailInputField.Text = "";
        });
    }
}
