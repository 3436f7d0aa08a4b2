using System.Globalization;
using System.Text.Json;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// The analytics SDK on the desktop: every event is appended as one JSON line to applog.jsonl in
/// the data folder (owner-only); the identity callback brings the per-install advertising id.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsSdk
{
    public const string EventsFileName = "applog.jsonl";

    private readonly object _gate = new();
    private string _appId = "";
    private string _channel = "";

    public DesktopAnalytics(string dataDir)
    {
        DataDir = dataDir;
        EventsPath = Path.Combine(dataDir, EventsFileName);
    }

    public string DataDir { get; }
    public string EventsPath { get; }

    public void Init(string appId, string channel, int debug, IAnalyticsCallbacks receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        var game = Game.Current ?? throw new InvalidOperationException("the analytics SDK is set up inside a running game");
        _appId = appId ?? "";
        _channel = channel ?? "";
        Append("$setup", ("debug", debug.ToString(CultureInfo.InvariantCulture)));
        // The id is read (or made) off the main thread, as the phone SDK does, and arrives as a main-thread callback.
        game.BeginIo();
        _ = Task.Run(() =>
        {
            string oaid;
            try { oaid = AdvertisingId.LoadOrCreate(DataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without a writable data folder the id lives for this run only; start-up still goes on.
                Log.Warn($"advertising id not kept: {e.Message}");
                oaid = Guid.NewGuid().ToString("D");
            }
            game.MainThread.Post(() =>
            {
                game.EndIo();
                receiver.onOaidLoaded(oaid);
            });
        });
    }

    public void OnEventV3(string eventName) => Append(eventName);

    private void Append(string eventName, params (string Key, string Value)[] extra)
    {
        var now = (Game.Current?.Calendar ?? TimeProvider.System).GetUtcNow();
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", now.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName ?? "");
            w.WriteString("app_id", _appId);
            w.WriteString("channel", _channel);
            foreach (var (k, v) in extra) w.WriteString(k, v);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(DataDir);
                var isNew = !File.Exists(EventsPath);
                using var fs = new FileStream(EventsPath, FileMode.Append, FileAccess.Write, FileShare.Read);
                if (isNew) AtomicFile.OwnerOnly(EventsPath);
                fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"analytics event {eventName} not recorded: {e.Message}");
        }
    }
}
