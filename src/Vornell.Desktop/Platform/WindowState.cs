using System.Globalization;

namespace Vornell.Desktop.Platform;

/// <summary>
/// Where the window was when the game last closed: its client area while windowed, and whether it
/// was full screen. Kept in the player's store as one line, <c>WxH+X+Y</c> with <c> full</c> after
/// it when full screen.
/// </summary>
public readonly record struct WindowState(PixelBox Windowed, bool FullScreen)
{
    /// <summary>The store's key.</summary>
    public const string Key = "desktop.window";

    /// <summary>The smallest window restored (the layout still reads at this size).</summary>
    public const int MinWidth = 200, MinHeight = 200;

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{Windowed.Width}x{Windowed.Height}{Sign(Windowed.X)}{Windowed.X}{Sign(Windowed.Y)}{Windowed.Y}{(FullScreen ? " full" : "")}");

    private static string Sign(int v) => v < 0 ? "" : "+";

    /// <summary>The state a stored line describes, or null when the line is not one (empty, damaged).</summary>
    public static WindowState? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length > 2 || (parts.Length == 2 && parts[1] != "full")) return null;
        var m = System.Text.RegularExpressions.Regex.Match(parts[0], @"^(\d{1,5})x(\d{1,5})([+-]\d{1,6})([+-]\d{1,6})$");
        if (!m.Success) return null;
        int N(int g) => int.Parse(m.Groups[g].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var box = new PixelBox(N(3), N(4), N(1), N(2));
        if (box.Width == 0 || box.Height == 0) return null;
        return new WindowState(box, parts.Length == 2);
    }

    /// <summary>
    /// The box moved and shrunk onto the screens present: onto the screen it overlaps most (the
    /// first screen when it overlaps none, a screen unplugged since), no larger than that screen and
    /// no smaller than <see cref="MinWidth"/> × <see cref="MinHeight"/>, wholly inside it.
    /// </summary>
    public static PixelBox Clamp(PixelBox box, IReadOnlyList<PixelBox> screens)
    {
        if (screens.Count == 0) return box;
        var screen = screens[0];
        long best = 0;
        foreach (var s in screens)
        {
            long w = Math.Min(box.Right, s.Right) - Math.Max(box.X, s.X), h = Math.Min(box.Bottom, s.Bottom) - Math.Max(box.Y, s.Y);
            if (w > 0 && h > 0 && w * h > best) (best, screen) = (w * h, s);
        }
        var width = Math.Clamp(box.Width, Math.Min(MinWidth, screen.Width), screen.Width);
        var height = Math.Clamp(box.Height, Math.Min(MinHeight, screen.Height), screen.Height);
        // A box on no screen is centred on the first one.
        var (x, y) = best == 0
            ? (screen.X + (screen.Width - width) / 2, screen.Y + (screen.Height - height) / 2)
            : (Math.Clamp(box.X, screen.X, screen.Right - width), Math.Clamp(box.Y, screen.Y, screen.Bottom - height));
        return new PixelBox(x, y, width, height);
    }
}
