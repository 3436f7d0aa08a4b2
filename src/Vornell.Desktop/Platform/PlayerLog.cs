using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Vornell.Engine;

namespace Vornell.Desktop.Platform;

/// <summary>
/// The player's log file, for bug reports: every line the game logs, with its time, in
/// <see cref="FileName"/> in the state folder's <c>logs</c> (<c>~/.local/state/Vornell/logs</c>).
/// It is written line by line (a crash keeps what came before it) and rotates at
/// <see cref="MaxBytes"/>, keeping <see cref="Kept"/> older files, so it never holds more than a few
/// megabytes. Values that look like secrets (tokens, keys, passwords, signatures) are blanked.
/// </summary>
public sealed class PlayerLog : IDisposable
{
    public const string FileName = "vornell.log";
    public const long MaxBytes = 1024 * 1024;
    public const int Kept = 2;

    private readonly object _gate = new();
    private FileStream? _file;

    private PlayerLog(string folder)
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, FileName);
        _file = Open();
    }

    public string Folder { get; }

    /// <summary>The current log file.</summary>
    public string Path { get; }

    /// <summary>A log in <paramref name="folder"/> (created owner-only), or null when it cannot be written there (a message says why).</summary>
    public static PlayerLog? TryOpen(string folder)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return new PlayerLog(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Vornell: no log file in {folder}: {e.Message}");
            return null;
        }
    }

    private FileStream Open()
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(Path, options);
    }

    /// <summary>Writes one line (and rotates first when it would pass <see cref="MaxBytes"/>); a failing disk only stops the log.</summary>
    public void Write(LogLevel level, string message, DateTimeOffset at)
    {
        var line = Encoding.UTF8.GetBytes(Line(level, message, at));
        lock (_gate)
        {
            if (_file == null) return;
            try
            {
                if (_file.Length > 0 && _file.Length + line.Length > MaxBytes) Rotate();
                _file.Write(line);
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file?.Dispose();
                _file = null;
                Console.Error.WriteLine($"Vornell: the log file {Path} stopped: {e.Message}");
            }
        }
    }

    /// <summary>The line for one message: UTC time, level, the message with secrets blanked, on one line.</summary>
    public static string Line(LogLevel level, string message, DateTimeOffset at) =>
        string.Create(CultureInfo.InvariantCulture, $"{at.UtcDateTime:yyyy-MM-dd HH:mm:ss.fff} {level.ToString().ToLowerInvariant()} {Redact(message).ReplaceLineEndings(" | ")}\n");

    /// <summary>The message with every value named like a secret replaced by <c>***</c>.</summary>
    public static string Redact(string message) => SecretValue.Replace(message, m => m.Groups["name"].Value + m.Groups["sep"].Value + "***");

    // Built at run time, not source-generated: the generator's character tables would sit among the
    // assembly's strings, which the font check reads as texts for the screen.
    private static readonly Regex SecretValue = new("""(?<name>\b[\w-]*(?:token|secret|password|passwd|pwd|key|sign|signature|authorization|cookie|session)[\w-]*["']?)(?<sep>\s*[=:]\s*["']?(?:Bearer\s+)?)[^\s"'&,;}]+""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        for (var i = Kept; i >= 1; i--)
        {
            var older = Numbered(i);
            var newer = i == 1 ? Path : Numbered(i - 1);
            if (File.Exists(newer)) File.Move(newer, older, overwrite: true);
        }
        _file = Open();
    }

    /// <summary>The n-th older file: <c>vornell.1.log</c>, <c>vornell.2.log</c>.</summary>
    public string Numbered(int n) => System.IO.Path.Combine(Folder, $"vornell.{n}.log");

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
