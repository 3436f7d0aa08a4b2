using System.Diagnostics;
using System.Globalization;

namespace Vornell.Desktop.Tests;

/// <summary>
/// An X server of its own (Xvfb) with a screen as large as a test needs (the suite's shared
/// display is smaller than a 4K window), and xdotool acting on it as a player or a window manager would.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay(int width, int height)
    {
        var psi = new ProcessStartInfo(DisplayFactAttribute.FindOnPath("Xvfb")!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _ = _server.StandardError.ReadToEndAsync();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
            throw new InvalidOperationException("Xvfb did not start");
        Name = ":" + line.Result.Trim();
    }

    /// <summary>The display's name, for <c>DISPLAY</c>.</summary>
    public string Name { get; }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Name };

    /// <summary>Runs xdotool on this display; its output.</summary>
    public string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo(DisplayFactAttribute.FindOnPath("xdotool")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Name;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>The game's window, once it is shown (null when it never is).</summary>
    public string? WaitForWindow(DesktopProcess game)
    {
        for (var i = 0; i < 600; i++)
        {
            var id = XDoTool("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Trim().Split('\n')[0];
            if (id.Length > 0) return id;
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>The window's position and size as the X server has them.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = XDoTool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
