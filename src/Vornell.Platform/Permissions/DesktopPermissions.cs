using System.Text;
using System.Text.Json;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// Runtime permissions on the desktop: the system's prompt becomes an in-game dialog, and the
/// answers are remembered in permissions.json in the data folder, as the phone's system remembers
/// them (outside the game's own preference store, which the game may clear). As on the phone, a
/// permission refused once can be refused for good the next time it is asked.
/// </summary>
public sealed class DesktopPermissions : IRuntimePermissions
{
    public const string FileName = "permissions.json";

    private readonly string _path;
    private readonly Dictionary<string, PermissionAnswer> _answers;

    public DesktopPermissions(string dataDir)
    {
        _path = Path.Combine(dataDir, FileName);
        _answers = Load(_path);
    }

    /// <summary>The dialog now asking the player, if any.</summary>
    public PermissionDialog? OpenDialog { get; private set; }

    public PermissionAnswer AnswerFor(string permission) => _answers.GetValueOrDefault(permission);

    /// <summary>Every permission the player has answered, as the system's settings page lists them.</summary>
    public IReadOnlyDictionary<string, PermissionAnswer> Answers => _answers;

    /// <summary>
    /// Changes an answer from the settings page, as a phone's application settings do: granting or
    /// revoking there also lifts a "不再询问", so the game may ask again.
    /// </summary>
    public void Set(string permission, PermissionAnswer answer)
    {
        _answers[permission] = answer;
        Save();
    }

    public bool HasPermission(string permission) => AnswerFor(permission) == PermissionAnswer.Granted;

    public void Request(IReadOnlyList<string> permissions, IPermissionCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        var game = Game.Current ?? throw new InvalidOperationException("permissions are requested inside a running game");
        var settled = permissions.Where(p => AnswerFor(p) is PermissionAnswer.Granted or PermissionAnswer.DeniedForever).ToList();
        var ask = permissions.Except(settled).Distinct().ToList();
        // Answers the system already knows come without a prompt, but never from inside the call.
        game.MainThread.Post(() =>
        {
            foreach (var p in settled) Deliver(callbacks, p, AnswerFor(p));
        });
        if (ask.Count == 0) return;
        var offerForever = ask.Any(p => AnswerFor(p) == PermissionAnswer.Denied);
        OpenDialog?.Node.Destroy();
        OpenDialog = PermissionDialog.Open(game, PermissionDialog.QuestionFor(Application.ProductName, ask), offerForever, answer =>
        {
            OpenDialog = null;
            foreach (var p in ask) _answers[p] = answer;
            Save();
            foreach (var p in ask) Deliver(callbacks, p, answer);
        });
    }

    private static void Deliver(IPermissionCallbacks callbacks, string permission, PermissionAnswer answer)
    {
        switch (answer)
        {
            case PermissionAnswer.Granted: callbacks.PermissionGranted(permission); break;
            case PermissionAnswer.DeniedForever: callbacks.PermissionDeniedAndDontAskAgain(permission); break;
            default: callbacks.PermissionDenied(permission); break;
        }
    }

    private void Save()
    {
        var json = JsonSerializer.Serialize(_answers.ToDictionary(kv => kv.Key, kv => kv.Value.ToString()));
        try { AtomicFile.Write(_path, Encoding.UTF8.GetBytes(json)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"permission answers not kept: {e.Message}");
        }
    }

    private static Dictionary<string, PermissionAnswer> Load(string path)
    {
        var answers = new Dictionary<string, PermissionAnswer>(StringComparer.Ordinal);
        if (!File.Exists(path)) return answers;
        try
        {
            var raw = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new();
            foreach (var (k, v) in raw)
                if (Enum.TryParse<PermissionAnswer>(v, out var a)) answers[k] = a;
        }
        catch (JsonException e)
        {
            // Forgetting the answers only means the player is asked again.
            Log.Warn($"permission answers in {path} unreadable ({e.Message}); the player will be asked again");
        }
        return answers;
    }
}
