using MyAssets;
using Vornell.Engine;

namespace Common;

/// <summary>Picture helpers: files, the built-in avatars and the WeChat head picture.</summary>
public static partial class MyUtils
{
    public const string UserWXHeadImageKey = "UserWXHeadImage";
    public const string UserWXHeadImageFile = "UserWXHeadImage.jpg";

    /// <summary>A sprite name with this prefix names a picture file on disk, which the host loads.</summary>
    public const string FileSpritePrefix = "file:";

    public const int UserAvatarCount = SpriteNames.AvatarCount;

    private static WebRequest? _headImageDownload;

    /// <summary>The picture in the file, or null when there is no such file.</summary>
    public static TextureAsset? LoadImage(string path) =>
        File.Exists(path) ? new TextureAsset(FileSpritePrefix + Path.GetFullPath(path)) : null;

    /// <summary>One of the 100 built-in avatars ("UserAvatar/1" … "UserAvatar/100"), drawn uniformly.</summary>
    public static TextureAsset LoadUserAvatarImage()
    {
        var name = SpriteNames.Avatar(Random.Shared.Next(1, UserAvatarCount + 1));
        return MyAssets.Manager.LoadAsset<TextureAsset>(name) ?? new TextureAsset(name);
    }

    /// <summary>
    /// The saved WeChat head picture; when there is none yet, starts downloading it (answering null
    /// for now) — the key then reads 2 until the download ends with 1 (saved) or 0 (failed).
    /// </summary>
    public static TextureAsset? LoadUserWXHeadImage()
    {
        var path = Path.Combine(Application.PersistentDataPath, UserWXHeadImageFile);
        // A marker without its file (the folder was cleaned) downloads the picture again.
        if (KeyValueStore.GetInt(UserWXHeadImageKey) == 1 && LoadImage(path) is { } saved) return saved;
        KeyValueStore.SetInt(UserWXHeadImageKey, 2);
        if (_headImageDownload is { IsDone: false }) return null;
        var url = UserData.Instance.WxUserInfo?.headimgurl;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            KeyValueStore.SetInt(UserWXHeadImageKey, 0);
            return null;
        }
        // Fetched as a picture: an answer that is no PNG or JPEG (an error page) is a failed download, so
        // it is neither saved as the head picture nor marked saved, and the next call fetches it again.
        var request = WebRequest.GetImage(uri.AbsoluteUri);
        request.Timeout = 15;
        request.Completed += r =>
        {
            var ok = r.Result == WebResult.Success && r.ImageFormat != null;
            if (ok) AtomicFile.Write(path, r.Bytes);
            KeyValueStore.SetInt(UserWXHeadImageKey, ok ? 1 : 0);
        };
        _headImageDownload = request.Send();
        return null;
    }

    /// <summary>Shows the head picture in <paramref name="control"/> when both exist.</summary>
    public static void SetUserWXHeadImage(TextureAsset? image, Image? control)
    {
        if (image == null || control == null) return;
        control.Sprite = image.Name;
    }

    internal static void ResetStatics() => _headImageDownload = null;
}
