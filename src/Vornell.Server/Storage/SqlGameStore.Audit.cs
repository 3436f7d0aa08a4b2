/*
 * Lists the reward tokens a player redeemed at or after a given time, oldest first, with ties
 * ordered by token text.
 */
namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore
{
    public Task<IReadOnlyList<string>> GetRedeemedTokensAsync(string uuid, long sinceMs) => ReadAsync(async c =>
        (IReadOnlyList<string>)await Query(c, null,
            "SELECT token FROM reward_tokens WHERE uuid = @u AND redeemed_ms >= @since ORDER BY redeemed_ms, token",
            r => r.GetString(0), ("u", uuid), ("since", sinceMs)));
}
