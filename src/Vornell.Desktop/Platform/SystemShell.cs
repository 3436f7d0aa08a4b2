using System.Diagnostics;
using Vornell.Engine;

namespace Vornell.Desktop.Platform;

/// <summary>
/// The desktop's clipboard and browser. The clipboard goes through wl-copy / xclip / xsel when one
/// is installed, else it is kept in the process (said once in the log). Programs are started
/// with argument lists, never through a shell.
/// </summary>
public sealed class SystemShell
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(2);

    private readonly (string Copy, string[] CopyArgs, string Paste, string[] PasteArgs)? _tool;
    private string _fallback = "";
    private bool _fallbackReported;

    public SystemShell() => _tool = FindClipboardTool();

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

    /// <summary>Opens a web address in the system browser; only http and https addresses are opened.</summary>
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warn($"not opening '{url}': only http and https addresses are opened");
            return;
        }
        var (program, args) = OperatingSystem.IsWindows() ? ("explorer", new[] { url })
            : OperatingSystem.IsMacOS() ? ("open", new[] { url })
            : ("xdg-open", new[] { url });
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not open {url}: {e.Message}");
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    private static (string, string[], string, string[])? FindClipboardTool()
    {
        if (Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } && OnPath("wl-copy") && OnPath("wl-paste"))
            return ("wl-copy", [], "wl-paste", ["--no-newline"]);
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            if (OnPath("xclip")) return ("xclip", ["-selection", "clipboard", "-in"], "xclip", ["-selection", "clipboard", "-out"]);
            if (OnPath("xsel")) return ("xsel", ["--clipboard", "--input"], "xsel", ["--clipboard", "--output"]);
        }
        return null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));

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
