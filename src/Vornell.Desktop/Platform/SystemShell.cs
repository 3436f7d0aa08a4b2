using System.Diagnostics;
using Vornell.Engine;

namespace Vornell.Desktop.Platform;

/// <summary>
/// The desktop's clipboard, browser and file manager. The clipboard goes through wl-copy / xclip /
/// xsel when one is installed, else it is kept in the process (said once in the log); pictures go
/// through wl-copy or xclip only. Programs are started with argument lists, never through a shell.
/// </summary>
public sealed class SystemShell
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(2);

    private readonly (string Copy, string[] CopyArgs, string Paste, string[] PasteArgs)? _tool;
    private string _fallback = "";
    private bool _fallbackReported;

    public SystemShell() => _tool = ClipboardTool(Vornell.Platform.Desktop.Current, Environment.GetEnvironmentVariable, OnPath);

    public string ClipboardToolName => _tool?.Copy ?? "in-process";

    public string Clipboard
    {
        get
        {
            if (_tool is { } t && Run(t.Paste, t.PasteArgs, null) is { } text) return text;
            ReportFallback();
            return _fallback;
        }
        set
        {
            value ??= "";
            _fallback = value;
            if (_tool is { } t && Run(t.Copy, t.CopyArgs, value) != null) return;
            ReportFallback();
        }
    }

    private void ReportFallback()
    {
        if (_fallbackReported) return;
        _fallbackReported = true;
        Log.Info("no system clipboard tool (wl-copy, xclip, xsel) answered: the clipboard is kept inside the game");
    }

    /// <summary>
    /// Puts a PNG on the clipboard through wl-copy or xclip (xsel and the in-process fallback carry
    /// text only); false when no such tool answered.
    /// </summary>
    public bool CopyImage(byte[] png)
    {
        if (!Vornell.Platform.Desktop.IsXdg(Vornell.Platform.Desktop.Current)) return false;
        var tool = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } && OnPath("wl-copy")
            ? ("wl-copy", new[] { "--type", PngType })
            : Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } && OnPath("xclip")
                ? ("xclip", new[] { "-selection", "clipboard", "-target", PngType, "-in" })
                : ((string, string[])?)null;
        return tool is { } t && RunWithBytes(t.Item1, t.Item2, png);
    }

    /// <summary>Opens a web address in the system browser; only http and https addresses are opened.</summary>
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warn($"not opening '{url}': only http and https addresses are opened");
            return;
        }
        StartOpener(url);
    }

    /// <summary>Shows an existing folder in the file manager, through the same system opener as web pages; false when it could not be started.</summary>
    public bool OpenFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (!Directory.Exists(full))
        {
            Log.Warn($"not opening '{path}': no such folder");
            return false;
        }
        return StartOpener(full);
    }

    /// <summary>The desktop's program that opens an address or a folder in the player's own application.</summary>
    public static string Opener(Vornell.Platform.DesktopKind kind) => kind switch
    {
        Vornell.Platform.DesktopKind.Windows => "explorer",
        Vornell.Platform.DesktopKind.MacOS => "open",
        _ => "xdg-open",
    };

    /// <summary>The system's opener (explorer, open, xdg-open) with the target as its one argument; false when it could not be started.</summary>
    private static bool StartOpener(string target)
    {
        var program = Opener(Vornell.Platform.Desktop.Current);
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(target);
            using var started = Process.Start(psi);
            return started != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not open {target}: {e.Message}");
            return false;
        }
    }

    private const string PngType = "image/png";

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The desktop's clipboard programs (copy reads standard input, paste writes standard output):
    /// wl-copy / xclip / xsel under Linux, pbcopy / pbpaste on macOS, PowerShell's clipboard commands
    /// on Windows (told to read and write UTF-8, so Chinese text survives); null when none is there.
    /// </summary>
    public static (string Copy, string[] CopyArgs, string Paste, string[] PasteArgs)? ClipboardTool(
        Vornell.Platform.DesktopKind kind, Func<string, string?> variable, Func<string, bool> onPath)
    {
        switch (kind)
        {
            case Vornell.Platform.DesktopKind.MacOS:
                return onPath("pbcopy") && onPath("pbpaste") ? ("pbcopy", [], "pbpaste", []) : null;
            case Vornell.Platform.DesktopKind.Windows:
                const string ps = "powershell.exe";
                return onPath(ps)
                    ? (ps, ["-NoProfile", "-NonInteractive", "-Command", "[Console]::InputEncoding = [Text.Encoding]::UTF8; Set-Clipboard -Value ([Console]::In.ReadToEnd())"],
                        ps, ["-NoProfile", "-NonInteractive", "-Command", "[Console]::OutputEncoding = [Text.Encoding]::UTF8; [Console]::Out.Write((Get-Clipboard -Raw))"])
                    : null;
        }
        if (variable("WAYLAND_DISPLAY") is { Length: > 0 } && onPath("wl-copy") && onPath("wl-paste"))
            return ("wl-copy", [], "wl-paste", ["--no-newline"]);
        if (variable("DISPLAY") is { Length: > 0 })
        {
            if (onPath("xclip")) return ("xclip", ["-selection", "clipboard", "-in"], "xclip", ["-selection", "clipboard", "-out"]);
            if (onPath("xsel")) return ("xsel", ["--clipboard", "--input"], "xsel", ["--clipboard", "--output"]);
        }
        return null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));

    /// <summary>Runs a clipboard tool with <paramref name="input"/> on its standard input; true when it took it.</summary>
    private static bool RunWithBytes(string program, string[] args, byte[] input)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return false;
            p.StandardInput.BaseStream.Write(input);
            p.StandardInput.Close();
            if (p.WaitForExit(ToolTimeout)) return p.ExitCode == 0;
            try { p.Kill(); }
            catch (InvalidOperationException) { }
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>Runs a clipboard tool; its output, or null when it failed or took too long.</summary>
    private static string? Run(string program, string[] args, string? input)
    {
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                // A copying xclip stays behind to serve the selection: leave it no pipe to hold open.
                RedirectStandardOutput = input == null,
                StandardOutputEncoding = input == null ? System.Text.Encoding.UTF8 : null,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = input == null ? p.StandardOutput.ReadToEndAsync() : Task.FromResult("");
            if (input != null) p.StandardInput.Write(input);
            p.StandardInput.Close();
            if (!p.WaitForExit(ToolTimeout))
            {
                try { p.Kill(); }
                catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 && output.Wait(ToolTimeout) ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
