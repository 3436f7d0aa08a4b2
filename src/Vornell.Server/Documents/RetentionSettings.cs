namespace Vornell.Server.Documents;

/// <summary>
/// How long spent and expired reward tokens and served videos are kept before the purge deletes them
/// (operator.json's <c>retention</c>). Cash history, balances and the players' records are never purged.
/// </summary>
public sealed class RetentionSettings
{
    /// <summary>
    /// Days a token or served video is kept after its last use (its redemption, else its creation);
    /// a token never claimed in that time expires. 0 keeps everything.
    /// </summary>
    public int days { get; set; } = 30;

    /// <summary>Rows deleted per transaction: small, so claims never wait behind the purge.</summary>
    public int batch_size { get; set; } = 500;

    /// <summary>Minutes between purges.</summary>
    public int interval_minutes { get; set; } = 60;

    public static IEnumerable<string> Check(RetentionSettings r)
    {
        // A reward record stays usable for at most a day: two days never cut a record still claimable.
        if (r.days is not 0 and (< 2 or > 3650)) yield return "retention.days: must be 0 (keep everything) or 2 to 3650";
        if (r.batch_size is < 1 or > 10_000) yield return "retention.batch_size: must be 1 to 10000";
        if (r.interval_minutes is < 1 or > 1440) yield return "retention.interval_minutes: must be 1 to 1440";
    }
}
