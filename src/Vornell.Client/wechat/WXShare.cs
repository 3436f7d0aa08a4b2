using Common;
using QRCoder;
using Vornell.Engine;

namespace Main;

/// <summary>
/// Sharing to WeChat through the bridge's manager, and the local QR encoder of the developer's
/// test share.
/// </summary>
public static class WXShare
{
    /// <summary>The side of a local QR picture, in pixels.</summary>
    public const int QRSize = 256;

    public const string TestQRFileName = "testqr.png";
    public const string TestAddress = "https://weixin.qq.com/";

    /// <summary>Hands the picture file to WeChat for the share scene (0 chat, 1 moments, 2 favourites).</summary>
    public static void ShareImage(int scene, string imgPath, string title, string desc) =>
        ApplicationPackage.WXManager.GetInstance().ShareImage(scene, imgPath, title, desc, AppCfg.Instance.DisplayDebugPanel ? 1 : 0);

    /// <summary>The developer's test share: a local QR picture of a fixed address, shared to a chat.</summary>
    public static void ShareImage() => ShareImage(0, GenerateQR(TestAddress, TestQRFileName), "TEST", "DESC");

    /// <summary>
    /// Encodes <paramref name="text"/> as a <see cref="QRSize"/>-pixel square QR picture, writes it as PNG
    /// under <paramref name="fileName"/> in the data folder and returns the full path.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="fileName"/> is not a plain file name.</exception>
    public static string GenerateQR(string text, string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"not a plain file name: {fileName}", nameof(fileName));
        var path = Path.Combine(Application.PersistentDataPath, fileName);
        Png.Save(path, QRSize, QRSize, Encode(text, QRSize, QRSize));
        return path;
    }

    /// <summary>
    /// The QR code of <paramref name="text"/> (default error correction, quiet border included) as
    /// RGBA pixels, rows top to bottom: black modules on white, each module a whole number of pixels,
    /// centred in the picture.
    /// </summary>
    public static byte[] Encode(string text, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        using var data = QRCodeGenerator.GenerateQrCode(text, QRCodeGenerator.ECCLevel.Default);
        var modules = data.ModuleMatrix;
        var n = modules.Count;
        var scale = Math.Max(1, Math.Min(width, height) / n);
        int left = (width - n * scale) / 2, top = (height - n * scale) / 2;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                int mx = Math.DivRem(x - left, scale, out var rx), my = Math.DivRem(y - top, scale, out var ry);
                var dark = x >= left && y >= top && rx >= 0 && ry >= 0 && mx < n && my < n && modules[my][mx];
                var v = dark ? (byte)0 : (byte)255;
                var i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (v, v, v, 255);
            }
        return rgba;
    }
}
