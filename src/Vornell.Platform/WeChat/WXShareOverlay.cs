using System.Numerics;
using Vornell.Engine;
using static Vornell.Platform.OverlayKit;

namespace Vornell.Platform;

/// <summary>
/// The desktop WeChat's share sheet: shows the picture handed to "ShareImage" with its title, and
/// offers what a desktop can do with it — "复制到剪贴板" puts the picture (or, where the clipboard
/// takes no pictures, its path) on the system clipboard, "打开文件夹" shows its folder in the file
/// manager, "关闭" closes the sheet.
/// </summary>
public sealed class WXShareOverlay : Behaviour
{
    public const string OverlayName = "WXShareOverlay";
    private const string PictureTexture = "WXSharePicture";
    public const string CopyLabel = "复制到剪贴板";
    public const string FolderLabel = "打开文件夹";
    public const string CloseLabel = "关闭";
    public const string ImageCopied = "图片已复制到剪贴板";
    public const string PathCopied = "剪贴板不接受图片，已复制图片路径";
    public const string FolderOpened = "已打开图片所在文件夹";
    public const string FolderFailed = "无法打开文件夹";
    public const string PictureMissing = "找不到要分享的图片";

    /// <summary>Above every game screen, like the authorisation sheet.</summary>
    public const int SortOrder = 55;

    private static readonly Vector2 PictureBox = new(520, 860);

    private static int _opened;

    private string _path = "";
    private string _texture = "";
    private byte[]? _png;
    private Text _status = null!;

    /// <summary>The status line's text (what the last button did).</summary>
    public string Status => _status.Content;

    /// <summary>The WeChat names of the share scenes.</summary>
    public static string SceneName(int scene) => scene switch
    {
        0 => "发送给朋友",
        1 => "分享到朋友圈",
        2 => "添加到收藏",
        _ => "分享",
    };

    /// <summary>Opens the sheet for the picture file (replacing an open one).</summary>
    public static WXShareOverlay Open(int scene, string imagePath, string title, string description, bool debugFlag)
    {
        var scene0 = (Game.Current ?? throw new InvalidOperationException("no game is running")).Scene;
        scene0.Root.Find(OverlayName)?.Destroy();
        var overlay = Build(scene, imagePath, title, description, debugFlag);
        scene0.Add(overlay.Node);
        return overlay;
    }

    private static WXShareOverlay Build(int scene, string imagePath, string title, string description, bool debugFlag)
    {
        var root = Root(OverlayName, SortOrder);
        var sheet = Sheet(root, 1420);
        AtTop(Label(sheet, "Title", "微信 · " + SceneName(scene), 38, Ink, new Vector2(700, 64), bold: true), 34);
        var caption = description.Length > 0 ? title + " — " + description : title;
        AtTop(Label(sheet, "Caption", caption, 28, Muted, new Vector2(700, 44)), 100);

        var frame = Child(sheet, "Frame", PictureBox + new Vector2(24, 24), Vector2.Zero);
        frame.AddComponent(new Image { Color = Cream, CornerRadius = 20, OutlineWidth = 2, OutlineColor = CreamDeep });
        AtTop(frame, 160);
        var picture = Child(frame, "Picture", PictureBox, Vector2.Zero).AddComponent(new Image { PreserveAspect = true });

        // The file's place: where "打开文件夹" leads (the whole path with the debug flag).
        var where = debugFlag ? imagePath : Path.GetFileName(imagePath);
        AtTop(Label(sheet, "Path", where, 22, Muted, new Vector2(740, 36)), 1062);
        var status = Label(sheet, "Status", "", 28, WeChatGreen, new Vector2(700, 44));
        AtTop(status, 1102);

        var buttonSize = new Vector2(330, 96);
        var copy = SheetButton(sheet, CopyLabel, new Image { Color = WeChatGreen, CornerRadius = 40, ShadowSize = 10 }, Color.White, buttonSize, 150, -175);
        var folder = SheetButton(sheet, FolderLabel, new Image { Color = Cream, CornerRadius = 40, OutlineWidth = 3, OutlineColor = Gold }, Ink, buttonSize, 150, 175);
        var close = SheetButton(sheet, CloseLabel, new Image { Color = Color.White, CornerRadius = 34, OutlineWidth = 2, OutlineColor = CreamDeep }, Muted, new Vector2(680, 76), 46, 0);

        var overlay = root.AddComponent<WXShareOverlay>();
        overlay._path = imagePath;
        overlay._status = status.GetRequiredComponent<Text>();
        overlay._png = ReadPicture(imagePath);
        if (overlay._png != null)
        {
            // A name of its own: a sheet replaced by a newer one frees only its own picture.
            overlay._texture = PictureTexture + "/" + Interlocked.Increment(ref _opened);
            Textures.RegisterImage(overlay._texture, overlay._png);
            picture.Sprite = overlay._texture;
        }
        else
        {
            overlay.Say(PictureMissing, Warning);
            copy.Interactable = false;
        }
        copy.OnClick += overlay.Copy;
        folder.OnClick += overlay.ShowFolder;
        close.OnClick += root.Destroy;
        copy.Node.AddComponent<KeyShortcut>().Key = Key.Enter;
        close.Node.AddComponent<KeyShortcut>().Key = Key.Back;
        return overlay;
    }

    /// <summary>The picture's bytes, or null when the file is missing or is no PNG or JPEG.</summary>
    private static byte[]? ReadPicture(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return ImageHeader.TryRead(bytes, out _, out _, out _) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"share picture {path} unreadable: {e.Message}");
            return null;
        }
    }

    private void Copy()
    {
        if (_png == null) return;
        if (Application.CopyImageToClipboard(_png))
        {
            Say(ImageCopied, WeChatGreen);
            return;
        }
        Application.Clipboard = _path;
        Say(PathCopied, Ink);
    }

    private void ShowFolder()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(_path)) ?? "";
        if (Application.OpenFolder(folder)) Say(FolderOpened, WeChatGreen);
        else Say(FolderFailed, Warning);
    }

    private void Say(string text, Color colour)
    {
        _status.Content = text;
        _status.Color = colour;
    }

    protected override void OnDestroy()
    {
        if (_texture.Length > 0) Textures.Remove(_texture);
    }
}
