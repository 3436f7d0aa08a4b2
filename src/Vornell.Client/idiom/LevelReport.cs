using Common;
using Network;
using Vornell.Engine;

namespace Idiom;

/// <summary>
/// The level-completed report, sent the moment the last blank is right rather than after the
/// celebration, so a game that stops meanwhile has its level counted. The level waits in the store
/// until the server has answered; a report without an answer is sent again at the next home entry
/// (the server answers a level it has counted with the same red-packet token). The red packet's
/// token goes to the store the moment it arrives; the level-completed screen takes the answer once
/// its celebration is over.
/// </summary>
public static class LevelReport
{
    /// <summary>Store key: the level whose report has had no answer yet (0 or absent: none).</summary>
    public const string PendingKey = "pendingLevelReport";

    private static Outcome? _outcome;
    private static (Action<bool, string> OnSuccess, Action<string> OnError)? _waiting;
    private static bool _inFlight;

    private sealed record Outcome(bool HasRedPacket, string Token, string? Error);

    internal static void ResetStatics()
    {
        _outcome = null;
        _waiting = null;
        _inFlight = false;
    }

    /// <summary>The level reported but not yet answered, or 0.</summary>
    public static int Pending => KeyValueStore.GetInt(PendingKey);

    /// <summary>Reports <paramref name="level"/>, just counted by the board.</summary>
    public static void Send(int level)
    {
        _outcome = null;
        _waiting = null;
        KeyValueStore.SetInt(PendingKey, level);
        KeyValueStore.Save();
        Post(level, Deliver);
    }

    /// <summary>
    /// Hands the report's answer to the level-completed screen: now when it has come, else when it
    /// comes (also after the screen has closed).
    /// </summary>
    public static void WhenAnswered(Action<bool, string> onSuccess, Action<string> onError)
    {
        if (_outcome is { } o)
        {
            _outcome = null;
            Hand(o, onSuccess, onError);
        }
        else _waiting = (onSuccess, onError);
    }

    /// <summary>
    /// At a home entry: a report the game never had an answer to is sent again; the level then counts
    /// here too, and its red packet is kept to be offered. Returns whether one went out.
    /// </summary>
    public static bool ResendPending()
    {
        var level = Pending;
        if (level <= 0 || _inFlight) return false;
        Log.Info("level " + level + " was reported without an answer; reporting it again");
        Post(level, o =>
        {
            if (o.Error != null) return;
            var user = UserData.Instance;
            if (user.IdiomLevelCompleted < level) user.IdiomLevelCompleted = level;
            // Still at home: it shows the level reached and offers the red packet kept with it. A player
            // who has gone on meanwhile is not taken back; the packet waits for the next home entry.
            if (Main.Manager.Instance?.State == Main.GameState.Home) MyEventManager.TriggerEvent(MyEvents.GoHome);
        });
        return true;
    }

    private static void Post(int level, Action<Outcome> then)
    {
        _inFlight = true;
        void done(Outcome o)
        {
            _inFlight = false;
            then(o);
        }
        Protocol.IdiomLevelCompleted(level,
            (hasRedPacket, token) =>
            {
                if (hasRedPacket && token.Length > 0) BoardFeatures.KeepLevelToken(token);
                Answered(level);
                done(new Outcome(hasRedPacket, token, null));
            },
            msg =>
            {
                // The server has spoken (too fast a level, say): its word stands and is not asked again.
                Answered(level);
                done(new Outcome(false, "", msg));
            },
            msg =>
            {
                Log.Info("level " + level + " report unanswered; kept for the next home entry");
                done(new Outcome(false, "", msg));
            });
    }

    private static void Answered(int level)
    {
        if (Pending != level) return;
        KeyValueStore.DeleteKey(PendingKey);
        KeyValueStore.Save();
    }

    private static void Deliver(Outcome o)
    {
        if (_waiting is { } w)
        {
            _waiting = null;
            Hand(o, w.OnSuccess, w.OnError);
        }
        else _outcome = o;
    }

    private static void Hand(Outcome o, Action<bool, string> onSuccess, Action<string> onError)
    {
        if (o.Error != null) onError(o.Error);
        else onSuccess(o.HasRedPacket, o.Token);
    }
}
