/*
 * Gives players invite codes, binds a player to the inviter whose code they enter, and reports
 * what those invitations have earned. The methods share the inviter column of players: binding
 * fills it only while it is NULL, and the summary follows it one step down for friends and two
 * steps down for the team. Contribution points have no stored balance here; they are worked out
 * from daily_counters, players and cash_history at each summary.
 */
using System.Data.Common;
using Vornell.Server.Documents;
using Vornell.Server.Rules;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IInvitationStore
{
    /// <summary>
    /// Marks the cash_history rows whose debits reduce contribution points. With a different text,
    /// rows already stored would drop out of that sum and their points would count as unspent
    /// again.
    /// </summary>
    public const string ContributionKind = "contribution";

    // Deep enough for any real chain; a longer one is treated as a cycle rather than walked for ever.
    private const int MaxInviteChain = 64;

    public async Task<string> EnsureInviteCodeAsync(string uuid)
    {
        // A code is returned only from the read at the top of a pass, never straight from the
        // draw. The update fills a NULL column alone, so when two calls race, both come back with
        // the code that was stored first. Failures on attempts 0 to 3 lead to another pass; one on
        // attempt 4 reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            var existing = await ReadAsync(c => Scalar(c, null, "SELECT invite_code FROM players WHERE uuid = @u", ("u", uuid)));
            if (existing is string code)
                return code;
            try
            {
                var fresh = InvitationRules.NewCode();
                await WriteAsync((c, tx) => Exec(c, tx, "UPDATE players SET invite_code = @c WHERE uuid = @u AND invite_code IS NULL",
                    ("c", fresh), ("u", uuid)));
            }
            catch (DbException) when (attempt < 4)
            {
                // Another player drew the same code (one in 31^8): draw again.
            }
        }
    }

    /// <summary>
    /// Checks and update share one transaction. The answer is the first rule that fails, and a uuid
    /// without a player row gets the same UnknownCode as a code nobody holds.
    /// </summary>
    public Task<InviteBinding> BindInviterAsync(string uuid, string code, long nowMs) =>
        WriteAsync(async (c, tx) =>
        {
            var inviters = await Query(c, tx, "SELECT uuid, device_uid FROM players WHERE invite_code = @c",
                r => (Uuid: r.GetString(0), Device: r.GetString(1)), ("c", code));
            if (inviters.Count == 0)
                return InviteBinding.UnknownCode;
            var inviter = inviters[0];
            var self = await Query(c, tx, "SELECT device_uid, inviter FROM players WHERE uuid = @u",
                r => (Device: r.GetString(0), Inviter: r.IsDBNull(1) ? null : r.GetString(1)), ("u", uuid));
            if (self.Count == 0)
                return InviteBinding.UnknownCode;
            // A fresh install on the inviter's own device is the inviter again, not a friend.
            if (inviter.Uuid == uuid || (inviter.Device.Length > 0 && inviter.Device == self[0].Device))
                return InviteBinding.Self;
            if (self[0].Inviter is not null)
                return InviteBinding.AlreadyBound;
            // Walks from the inviter up through its own inviters, looking for the player being
            // bound. If A invited B and B invited C, then A entering C's code visits C, B and A,
            // and is refused as a cycle.
            var up = inviter.Uuid;
            for (var i = 0; i < MaxInviteChain && up is not null; i++)
            {
                if (up == uuid)
                    return InviteBinding.Cycle;
                up = (string?)await Scalar(c, tx, "SELECT inviter FROM players WHERE uuid = @u", ("u", up));
            }
            // Still set only when the walk ran out of steps: a chain of 64 players whose top has
            // no inviter passes, one of 65 is refused.
            if (up is not null)
                return InviteBinding.Cycle;
            // The NULL test is repeated in the update, so a binding stored since the read above is
            // kept and this call changes no row.
            return await Exec(c, tx, "UPDATE players SET inviter = @i, invited_ms = @t WHERE uuid = @u AND inviter IS NULL",
                ("i", inviter.Uuid), ("t", nowMs), ("u", uuid)) == 1 ? InviteBinding.Bound : InviteBinding.AlreadyBound;
        });

    public Task<InviteSummary> GetInviteSummaryAsync(string uuid, int day, InviteSettings settings) =>
        ReadAsync(async c =>
        {
            var friends = await Invitees(c, "", "f.inviter = @u", uuid, day);
            // Here p is the direct friend and f the player that friend invited, so the list holds
            // the second step only.
            var team = await Invitees(c, "JOIN players p ON p.uuid = f.inviter", "p.inviter = @u", uuid, day);
            var points = await ContributionPoints(c, null, uuid, settings);
            var today = (await DailyCounts(c, null, uuid, day)).GetValueOrDefault(DailyCounters.ContributionWithdrawals);
            return new InviteSummary(friends, team, points, today);
        });

    /// <summary>Invitees in the order they joined, with today's videos; the clauses are fixed texts of this file.</summary>
    private static Task<List<Invitee>> Invitees(DbConnection c, string join, string where, string uuid, int day) =>
        Query(c, null,
            $"SELECT f.invite_code, f.nickname, f.wx_openid, f.reward_videos, COALESCE(d.count, 0) FROM players f {join} " +
            $"LEFT JOIN daily_counters d ON d.uuid = f.uuid AND d.day = @day AND d.name = @n WHERE {where} ORDER BY f.invited_ms, f.uuid",
            r => new Invitee(r.IsDBNull(0) ? "" : r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt32(3), r.GetInt32(4)),
            ("u", uuid), ("day", day), ("n", DailyCounters.RewardVideos));

    /// <summary>The inviter's contribution points now: earned from the invitees' recorded videos, less what was withdrawn.</summary>
    private static async Task<long> ContributionPoints(DbConnection c, DbTransaction? tx, string uuid, InviteSettings settings)
    {
        // No day filter: points add up the videos of all recorded days, while the lists above show
        // one day's.
        var friendVideos = await Long(
            "SELECT COALESCE(SUM(d.count), 0) FROM daily_counters d JOIN players f ON f.uuid = d.uuid WHERE f.inviter = @u AND d.name = @n");
        var teamVideos = await Long(
            "SELECT COALESCE(SUM(d.count), 0) FROM daily_counters d JOIN players f ON f.uuid = d.uuid JOIN players p ON p.uuid = f.inviter " +
            "WHERE p.inviter = @u AND d.name = @n");
        // Counts direct friends only, by the total on their player row rather than by daily
        // counters.
        var activated = await Long("SELECT COUNT(*) FROM players WHERE inviter = @u AND reward_videos >= @a");
        var withdrawn = await Long("SELECT COALESCE(SUM(debit), 0) FROM cash_history WHERE uuid = @u AND kind = @k");
        return InvitationRules.Contribution(new ContributionFigures(friendVideos, teamVideos, activated, withdrawn), settings);

        // The four statements share one parameter set, though none names every parameter. Convert
        // accepts whichever numeric type the driver returns for a SUM or COUNT.
        async Task<long> Long(string sql) => Convert.ToInt64(await Scalar(c, tx, sql,
            ("u", uuid), ("n", DailyCounters.RewardVideos), ("a", settings.activation_time), ("k", ContributionKind)) ?? 0L);
    }
}
