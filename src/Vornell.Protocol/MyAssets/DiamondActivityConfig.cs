/*
 * Plain settable data for one section of the functions document, reached through
 * FunctionsCfgData.diamond_activity_config. The root holds the scalar settings and refers to the
 * small classes below it, some in lists and some singly. Nothing here checks, sorts or computes,
 * so list entries stay in the order they were deserialized. A member missing from the JSON keeps
 * its default: null for a list or nested object, 0 for a number, false for a flag.
 */
namespace MyAssets;

/// <summary>The diamond order activity: checkpoints, multiples, collect and payment tasks, renewal.</summary>
public sealed class DiamondActivityConfig
{
    /// <summary>
    /// The @ only lets C# accept the keyword as a name; reflection, and so the serializer, sees
    /// "switch".
    /// </summary>
    public bool @switch { get; set; }
    public List<DiamondCheckpoint>? diamond_checkpoints { get; set; }
    public int diamond_free_until { get; set; }
    public List<DiamondMultipleNum>? diamond_multiple_num { get; set; }
    public int diamond_collect_time { get; set; }
    public List<DiamondCollectActivity>? diamond_collect_activity { get; set; }
    public int diamond_payment_time { get; set; }
    public List<DiamondPaymentActivity>? diamond_payment_activity { get; set; }
    public Cash2goldcoinExchange? cash2goldcoin_exchange { get; set; }
    public DiamondActivityRestart? diamond_activity_restart { get; set; }
    public int diamond_free_delay { get; set; }
    public int diamond_auto_max { get; set; }
}

public sealed class DiamondCheckpoint
{
    public int interval { get; set; }
    public int start { get; set; }
}

public sealed class DiamondMultipleNum
{
    public int multiple_num { get; set; }
    public int start { get; set; }
}

public sealed class DiamondCollectActivity
{
    public int collect_task_id { get; set; }
    public int diamond_num { get; set; }
    public int reward_cash { get; set; }
}

public sealed class DiamondPaymentActivity
{
    public int payment_task_id { get; set; }
    public int diamond_num { get; set; }
    public int reward_goldcoin { get; set; }
}

public sealed class Cash2goldcoinExchange
{
    public int cash2goldcoin_rate { get; set; }
    public int cash2goldcoin_max { get; set; }
}

public sealed class DiamondActivityRestart
{
    public int date_delay_max { get; set; }
    public int date_restart { get; set; }
}
