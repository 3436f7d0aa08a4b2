using Microsoft.Extensions.Logging;
using Vornell.Server.Documents;
using Vornell.Server.Health;
using Vornell.Server.Observability;
using Vornell.Server.Rules;
using Vornell.Server.Storage;
using Vornell.Server.WeChat;

namespace Vornell.Server.Hosting;

/// <summary>What the handlers work with: storage, operator documents, time, the pace of play and the WeChat settings.</summary>
public sealed class ServerServices(DatabaseGate database, OperatorDocuments documents, TimeProvider time, WeChatSettings weChat, ILogger log,
    Pace pace)
{
    /// <summary>The store; requests reach the handlers only once it is open (<see cref="NotReadyMiddleware"/>).</summary>
    public IGameStore Store => database.Store;
    public OperatorDocuments Documents { get; } = documents;
    public TimeProvider Time { get; } = time;
    public WeChatSettings WeChat { get; } = weChat;
    public ILogger Log { get; } = log;
    public Pace Pace { get; } = pace;

    /// <summary>The game's counters (<see cref="ServerMetrics.Off"/> on a server without metrics).</summary>
    public ServerMetrics Metrics { get; init; } = ServerMetrics.Off;

    /// <summary>Seconds a withdrawal stays under review before the settlement pays it.</summary>
    public int CashSettleSeconds { get; init; }

    /// <summary>This server's own address ("http://127.0.0.1:5080"), known once it listens; links and head images point here.</summary>
    public string SelfHost { get; set; } = "";

    public long NowMs => Time.GetUtcNow().ToUnixTimeMilliseconds();

    public DateOnly TodayDate => LocalDay.Date(Time);

    public int Today => LocalDay.Today(Time);

    public long TodayStartMs => LocalDay.StartMs(Time);
}
