using System.Text.Json;
using System.Text.Json.Serialization;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace RedPacket;

/// <summary>
/// One red-packet chain the server has opened for the player and not finished paying: the token of
/// the offer waiting for its video (empty while a doubling offer is still to be asked for), the
/// chain's first placement, the placement being paid, what the chain has paid so far and the
/// doublings the last claim left. <see cref="adInfo"/> is set while a claim is on its way.
/// </summary>
public sealed class PendingReward
{
    /// <summary>The chain's own name: the token its red packet was opened with.</summary>
    public string id { get; set; } = "";
    public string token { get; set; } = "";
    public int crt { get; set; }
    public int type { get; set; }
    public int goldcoins { get; set; }
    public int nuggets { get; set; }
    public int watchanother { get; set; }
    public RewardAdInfo? adInfo { get; set; }

    [JsonIgnore]
    public AdvertisementSource Origin => (AdvertisementSource)crt;
}

/// <summary>
/// The player's unfinished red-packet chains, kept in the store and written to disk the moment they
/// change: a game that dies with a red packet open, in its video, with a claim unanswered or in the
/// doubling chain offers it again at the next start (<see cref="OfferNext"/>), and the server's
/// answer to a repeated claim keeps it from being paid twice.
/// </summary>
public static class PendingRewards
{
    public const string Key = "pendingRewards";

    // Chains showing in this run (a popup, a claim or an offer on its way): a home entry leaves them alone.
    private static HashSet<string> Live = [];

    // Chains whose claim went out in this run: a repeat of it the server answers from its records is
    // not in this run's balances yet (they came from the login before it).
    private static HashSet<string> SentThisRun = [];

    internal static void ResetStatics()
    {
        Live = [];
        SentThisRun = [];
    }

    public static IReadOnlyList<PendingReward> All
    {
        get
        {
            var text = KeyValueStore.GetString(Key);
            if (string.IsNullOrEmpty(text)) return [];
            try { return JsonSerializer.Deserialize<List<PendingReward>>(text, WireJson.Options) ?? []; }
            catch (JsonException e)
            {
                // A damaged entry cannot be offered; the rest of the store is still good.
                Log.Warn("pending rewards unreadable, dropped: " + e.Message);
                return [];
            }
        }
    }

    public static PendingReward? Find(string id) => All.FirstOrDefault(p => p.id == id);

    /// <summary>Keeps a chain (replacing the one of the same id) and writes the store at once.</summary>
    public static void Put(PendingReward entry)
    {
        var list = All.Where(p => p.id != entry.id).ToList();
        list.Add(entry);
        Write(list);
    }

    /// <summary>A level's red-packet token as the level report hands it over.</summary>
    public static void AddLevelToken(string token)
    {
        if (string.IsNullOrEmpty(token) || Find(token) != null) return;
        Put(new PendingReward { id = token, token = token, crt = (int)AdvertisementSource.LevelCompleted, type = (int)AdvertisementSource.LevelCompleted });
    }

    /// <summary>The chain is over (paid to its end, refused or left): nothing of it is offered again.</summary>
    public static void Remove(string id)
    {
        Live.Remove(id);
        SentThisRun.Remove(id);
        var list = All.ToList();
        if (list.RemoveAll(p => p.id == id) > 0) Write(list);
    }

    /// <summary>A claim of the chain is on its way with this video.</summary>
    public static void MarkSent(string id, RewardAdInfo? info)
    {
        SentThisRun.Add(id);
        Update(id, p => p.adInfo = info ?? new RewardAdInfo());
    }

    /// <summary>The claim had no answer even on its repeat: the next home entry sends it again.</summary>
    public static void Unanswered(string id) => Live.Remove(id);

    /// <summary>
    /// The claim's answer came: a chain that goes on waits for its next offer. A chain not kept yet
    /// (a bubble's or a golden egg's, whose opportunities the server hands out again) is kept from here.
    /// </summary>
    public static void Paid(string id, AdvertisementSource crt, ResponseGetRewardsData answer)
    {
        if (Find(id) == null) Put(new PendingReward { id = id, crt = (int)crt, type = (int)crt });
        MarkLive(id);
        Update(id, p =>
        {
            p.adInfo = null;
            p.token = "";
            p.type = (int)AdvertisementSource.WatchAnother;
            p.goldcoins += answer.goldcoins;
            p.nuggets += answer.nuggets;
            p.watchanother = answer.watchanother;
        });
    }

    /// <summary>The next doubling offer of the chain arrived with its token.</summary>
    public static void Offered(string id, string token) => Update(id, p =>
    {
        p.token = token;
        p.type = (int)AdvertisementSource.WatchAnother;
        p.adInfo = null;
    });

    /// <summary>The chain is showing in this run.</summary>
    public static void MarkLive(string id) => Live.Add(id);

    public static bool IsLive(string id) => Live.Contains(id);

    /// <summary>
    /// Offers the first chain not showing in this run: a claim whose answer never came is sent again
    /// with its video (the server pays it now or repeats what it paid); a red packet or a doubling
    /// offer waiting for its video opens again; a chain waiting for its next offer asks for it.
    /// Returns whether something was started.
    /// </summary>
    public static bool OfferNext()
    {
        if (Main.Manager.Instance?.IsRedPacketOpen == true) return false;
        var next = All.FirstOrDefault(p => !Live.Contains(p.id));
        if (next == null) return false;
        Log.Info("offering an unfinished red packet again: " + (AdvertisementSource)next.type + " of " + next.Origin);
        if (next.adInfo != null && next.token.Length > 0) ResendClaim(next);
        else Reopen(next);
        return true;
    }

    private static void ResendClaim(PendingReward p)
    {
        MarkLive(p.id);
        var info = string.IsNullOrEmpty(p.adInfo!.tradeId) ? null : p.adInfo;
        var type = (AdvertisementSource)p.type;
        // Sent in an earlier run, a payment the server repeats is in the balances of this run's login already.
        var creditReplay = SentThisRun.Contains(p.id);
        Protocol.GetGoldCoinsNuggets(p.token, info, p.Origin, type,
            answer => CoinRewardCtrl.ContinueChain(p, answer),
            msg =>
            {
                // Refused now (the video too old, say): the player may watch another for the same offer.
                Log.Info("unanswered claim refused on its repeat: " + msg);
                Update(p.id, e => e.adInfo = null);
                p.adInfo = null;
                Live.Remove(p.id);
                Reopen(p);
            },
            msg =>
            {
                Log.Info("unanswered claim still unanswered; kept for later: " + msg);
                Unanswered(p.id);
            },
            creditReplay);
    }

    // The red packet and the doubling popup mark the chain as showing themselves.
    private static void Reopen(PendingReward p)
    {
        if (p.token.Length == 0)
        {
            MarkLive(p.id);
            WatchAnotherCtrl.TryPopup(p.Origin, CoinRewardCtrl.Title(p.Origin), Left(p), Total(p), () =>
            {
                Remove(p.id);
                CoinGetRewardCtrl.Popup(p.Origin, CoinRewardCtrl.Title(p.Origin), Total(p));
            }, p.id);
        }
        else if (p.type == (int)AdvertisementSource.WatchAnother)
            WatchAnotherCtrl.Popup(p.Origin, CoinRewardCtrl.Title(p.Origin), Left(p), Total(p), p.token, p.id);
        else
            CoinRewardCtrl.TryPopupAfterLevelCompleted(p.token);
    }

    private static ResponseGetRewardsData Left(PendingReward p) => new() { watchanother = p.watchanother };

    private static ResponseGetRewardsData Total(PendingReward p) => new() { goldcoins = p.goldcoins, nuggets = p.nuggets };

    private static void Update(string id, Action<PendingReward> change)
    {
        var list = All.ToList();
        var entry = list.FirstOrDefault(p => p.id == id);
        if (entry == null) return;
        change(entry);
        Write(list);
    }

    private static void Write(List<PendingReward> list)
    {
        if (list.Count == 0) KeyValueStore.DeleteKey(Key);
        else KeyValueStore.SetString(Key, JsonSerializer.Serialize(list, WireJson.Options));
        // Written now, not at the end of the frame: the game may not live to see it.
        KeyValueStore.Save();
    }
}
