using MyAssets;
using Network;
using Vornell.Engine;

namespace AD;

/// <summary>
/// The advertising manager as start-up uses it. Loading and showing videos come with the ad SDK;
/// until then no video is ever cached, so start-up's video wait runs its full three seconds.
/// </summary>
public static partial class Manager
{
    public static ADState RewardVideoAdState { get; internal set; } = ADState.None;

    /// <summary>The server's verdict that today's videos are used up (from the login answer).</summary>
    public static bool HasRewardVideoADReachedMaximum { get; set; }

    /// <summary>The device identifiers the ad SDK reports.</summary>
    public static DeviceIds Sdk { get; } = new();

    /// <summary>SDK set-up after a successful login, before the player data is filled.</summary>
    public static void Init(ResponseLoginData answer) => HasRewardVideoADReachedMaximum = answer.ad_times_limit;

    public static void PreloadRewardAd() => Log.Info("PreloadRewardAd");

    /// <summary>Asks for a reward video; there is no ad SDK to load one yet.</summary>
    public static void LoadNormalRewardAdV(AdvertisementSource source, Action? onError = null, Action? onRefuse = null) =>
        Log.Info("LoadNormalRewardAdV " + source + ": no ad SDK");

    /// <summary>The identifiers of this install: the per-install advertising id, and no IMEI on the desktop.</summary>
    public sealed class DeviceIds
    {
        public string Oaid => Vornell.Platform.AdvertisingId.LoadOrCreate(Application.PersistentDataPath);
        public string Imei => "";
    }

    internal static void ResetStatics()
    {
        RewardVideoAdState = ADState.None;
        HasRewardVideoADReachedMaximum = false;
    }
}
