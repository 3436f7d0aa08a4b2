using System.Collections;
using System.Numerics;
using Common;
using Network;
using View;
using Vornell.Engine;

namespace Activity.Invitation;

/// <summary>
/// The share picture: the invitation poster is put on screen for one frame, the band of the display
/// it fills is captured into "share.png" in the data folder, and the file is handed to WeChat.
/// </summary>
public static class InvitationShare
{
    public const string ShareFileName = "share.png";

    /// <summary>The height of the captured band in canvas units, at a canvas scale factor of 1.</summary>
    public const float BandUnits = 1520;

    /// <summary>
    /// Makes the poster, captures it and shares it; returns at once (the steps run over the next
    /// frames). The poster is removed in every case; a failure is only logged.
    /// </summary>
    public static void GenerateShareImage()
    {
        if (Game.Current is not { } game)
        {
            Log.Error("TakeScreenShot:no game is running");
            return;
        }
        game.StartCoroutine(Share());
    }

    /// <summary>
    /// The captured band of a screen <paramref name="screenHeight"/> pixels high: h = the smaller of
    /// scale × 1520 and the screen height, cut to whole pixels, vertically centred (<c>Bottom</c> is
    /// its lower edge's distance from the bottom of the screen).
    /// </summary>
    public static (int Bottom, int Height) Band(int screenHeight, float canvasScale)
    {
        var h = (int)MathF.Min(canvasScale * BandUnits, screenHeight);
        return ((screenHeight - h) / 2, h);
    }

    /// <summary>The share canvas's scale factor: screen pixels per canvas unit, the canvas fitted whole into the screen.</summary>
    public static float CanvasScale(Vector2 screen) =>
        MathF.Min(screen.X / Game.ReferenceSize.X, screen.Y / Game.ReferenceSize.Y);

    /// <summary>The code at the end of an invitation link (".../invite/CODE"); empty when there is none.</summary>
    public static string CodeOf(string link)
    {
        var path = Uri.TryCreate(link, UriKind.Absolute, out var uri) ? uri.AbsolutePath : "";
        var code = path.TrimEnd('/');
        return code[(code.LastIndexOf('/') + 1)..];
    }

    /// <summary>
    /// The poster as it is captured, left on screen (its close mark removes it), for the developer
    /// panel and the screenshot tour; null when it could not be made.
    /// </summary>
    public static Node? Preview()
    {
        if (MyAssets.Manager.Create(MyAssets.Prefab.ActivityInvitationShareCanvas) is not { } screen) return null;
        var view = screen.GetRequiredComponent<ActivityInvitationShareCanvas>();
        Fill(view);
        Game.Current?.StartCoroutine(Protocol.GetInvatationCode(picture =>
        {
            if (!screen.IsDestroyed) ShowQr(view, picture);
        }, error =>
        {
            Log.Error("GetInvatationCode:" + error);
            if (!screen.IsDestroyed) view.qrLoading.SetActive(false);
        }));
        return screen;
    }

    private static IEnumerator Share()
    {
        var screen = MyAssets.Manager.Create(MyAssets.Prefab.ActivityInvitationShareCanvas);
        if (screen == null)
        {
            Log.Error("TakeScreenShot:the share screen could not be made");
            yield break;
        }
        var steps = Steps(screen.GetRequiredComponent<ActivityInvitationShareCanvas>());
        // Every step's failure ends the share the same way: logged, and the poster removed.
        while (true)
        {
            object? current;
            try
            {
                if (!steps.MoveNext()) break;
                current = steps.Current;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error("TakeScreenShot:" + e.Message);
                break;
            }
            yield return current;
        }
        screen.Destroy();
    }

    private static IEnumerator Steps(ActivityInvitationShareCanvas view)
    {
        // The code on the poster comes from the invitation link; a share before any summary loads it first.
        if (Data.InviteLink.Length == 0)
        {
            var answered = false;
            Protocol.GetInvitationInfo((_, _, _, _, _, _, _) => answered = true, error =>
            {
                Log.Error("GetInvitationInfo:" + error);
                answered = true;
            });
            yield return Wait.Until(() => answered);
        }
        Fill(view);
        yield return Protocol.GetInvatationCode(picture => ShowQr(view, picture),
            error => Log.Error("GetInvatationCode:" + error));

        // The close mark (the way out while the code loads) and the spinner are not part of the picture.
        view.closeButton.Node.SetActive(false);
        view.qrLoading.SetActive(false);
        ScreenPixels? frame = null;
        var captured = false;
        Application.CapturePixels(pixels => (frame, captured) = (pixels, true));
        yield return Wait.Until(() => captured);
        if (frame == null) throw new IOException("the screen could not be read");
        // A scene change took the poster away before its frame was drawn: that picture is not the poster.
        if (view.Node.IsDestroyed) throw new InvalidOperationException("the share screen was closed before its capture");

        var (bottom, height) = Band(frame.Height, CanvasScale(new Vector2(frame.Width, frame.Height)));
        var band = frame.Rows(frame.Height - bottom - height, height);
        var path = Path.Combine(Application.PersistentDataPath, ShareFileName);
        Png.Save(path, band.Width, band.Height, band.Rgba);
        Main.WXShare.ShareImage(0, path, AppCfg.Instance.ProductName, "");
    }

    private static void ShowQr(ActivityInvitationShareCanvas view, TextureData picture)
    {
        view.qrImage.Sprite = picture.Name;
        view.qrLoading.SetActive(false);
    }

    private static void Fill(ActivityInvitationShareCanvas view)
    {
        MyUtils.SetUserWXHeadImage(MyUtils.LoadUserWXHeadImage(), view.headImage);
        view.appName.Content = AppCfg.Instance.ProductName;
        view.nickName.Content = UserData.Instance.WxUserInfo?.nickname ?? "";
        var code = CodeOf(Data.InviteLink);
        view.inviteCode.Content = code;
        view.codeGroup.SetActive(code.Length > 0);
    }
}
