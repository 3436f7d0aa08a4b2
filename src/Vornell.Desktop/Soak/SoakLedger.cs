using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Common;
using Network;
using Vornell.Engine;
using Vornell.Server;

namespace Vornell.Desktop.Soak;

/// <summary>
/// What the client credited during the endurance run, checked at its end against what the server
/// stores: the balances the player sees equal the server's, and every reward token the server paid
/// was credited by the client exactly once.
/// </summary>
public sealed class SoakLedger : IDisposable
{
    /// <summary>Real seconds the check waits for answers still on their way (slow answers, a restart) to settle.</summary>
    public const double SettleSeconds = 20;

    private readonly List<string> _credited = new();

    /// <summary>When the run began: the server's claims from before it are not the run's.</summary>
    private readonly DateTimeOffset _began = DateTimeOffset.UtcNow;

    public SoakLedger() => Protocol.RewardCredited += OnCredited;

    public void Dispose() => Protocol.RewardCredited -= OnCredited;

    private void OnCredited(string token, ResponseGetRewardsData answer) => _credited.Add(token);

    /// <summary>The outcome of the check; <see cref="Problem"/> is null when everything agrees.</summary>
    public sealed record Verdict(int ClientCoins, int ServerCoins, int ClientNuggets, int ServerNuggets,
        int Claims, int Lost, int Doubled, int Unknown, string? Problem);

    /// <summary>Compares the client's credits with the server's records: pure, so it is tested without a game.</summary>
    public static Verdict Compare(int clientCoins, int clientNuggets, IReadOnlyList<string> credited, PlayerAudit server)
    {
        var paid = new HashSet<string>(server.RedeemedTokens, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var doubled = credited.Where(t => !seen.Add(t)).Distinct(StringComparer.Ordinal).ToList();
        var lost = paid.Where(t => !seen.Contains(t)).ToList();
        var unknown = seen.Where(t => !paid.Contains(t)).ToList();
        var problems = new List<string>();
        if (clientCoins != server.GoldCoins) problems.Add($"the client shows {clientCoins} gold coins, the server stores {server.GoldCoins}");
        if (clientNuggets != server.Nuggets) problems.Add($"the client shows {clientNuggets} nuggets, the server stores {server.Nuggets}");
        if (doubled.Count > 0) problems.Add($"{doubled.Count} claim(s) credited more than once ({Sample(doubled)})");
        if (lost.Count > 0) problems.Add($"{lost.Count} claim(s) paid by the server but never credited ({Sample(lost)})");
        if (unknown.Count > 0) problems.Add($"{unknown.Count} claim(s) credited without a server record ({Sample(unknown)})");
        return new Verdict(clientCoins, server.GoldCoins, clientNuggets, server.Nuggets, paid.Count, lost.Count, doubled.Count, unknown.Count,
            problems.Count == 0 ? null : string.Join("; ", problems));
    }

    private static string Sample(List<string> tokens) =>
        string.Join(", ", tokens.Take(3).Select(t => t.Length > 8 ? t[..8] + "…" : t)) + (tokens.Count > 3 ? ", …" : "");

    /// <summary>
    /// Asks the server for the player's records until they agree with the client or
    /// <see cref="SettleSeconds"/> have passed; <paramref name="done"/> gets the last verdict
    /// (null when there is no embedded server to ask).
    /// </summary>
    public IEnumerator Check(EmbeddedServer? server, Action<Verdict?> done)
    {
        if (server is not { IsEmbedded: true })
        {
            done(null);
            yield break;
        }
        var wall = Stopwatch.StartNew();
        Verdict? last = null;
        while (true)
        {
            var uuid = UserData.Instance.UUID;
            var audit = Task.Run(() => server.AuditAsync(uuid, _began));
            while (!audit.IsCompleted) yield return null;
            var record = audit.Status == TaskStatus.RanToCompletion ? audit.Result : null;
            var user = UserData.Instance;
            last = record == null
                ? new Verdict(user.GoldCoins, 0, user.Nuggets, 0, 0, 0, 0, 0,
                    audit.Exception is { } e ? "the server could not be asked: " + e.GetBaseException().Message : $"the server knows no player {uuid}")
                : Compare(user.GoldCoins, user.Nuggets, _credited, record);
            if (last.Problem == null || wall.Elapsed.TotalSeconds > SettleSeconds) break;
            // An answer may still be on its way: ask again in a moment.
            var until = wall.Elapsed.TotalSeconds + 1;
            while (wall.Elapsed.TotalSeconds < until) yield return null;
        }
        done(last);
    }

    /// <summary>The summary line: key=value pairs, the result last.</summary>
    public static string Summary(int levels, double seconds, int restarts, int errors, int exceptions, Verdict? v, string? failure)
    {
        var c = CultureInfo.InvariantCulture;
        var parts = new List<string>
        {
            "levels=" + levels.ToString(c),
            "seconds=" + seconds.ToString("0.#", c),
            "restarts=" + restarts.ToString(c),
            "errors=" + errors.ToString(c),
            "exceptions=" + exceptions.ToString(c),
        };
        if (v != null)
        {
            parts.Add($"coins={v.ClientCoins.ToString(c)}/{v.ServerCoins.ToString(c)}");
            parts.Add($"nuggets={v.ClientNuggets.ToString(c)}/{v.ServerNuggets.ToString(c)}");
            parts.Add("claims=" + v.Claims.ToString(c));
            parts.Add("lost=" + v.Lost.ToString(c));
            parts.Add("doubled=" + v.Doubled.ToString(c));
            parts.Add("unknown=" + v.Unknown.ToString(c));
        }
        else parts.Add("balances=unchecked");
        var problem = failure ?? v?.Problem;
        parts.Add(problem == null ? "result=ok" : "result=failed: " + problem);
        return string.Join(' ', parts);
    }
}
