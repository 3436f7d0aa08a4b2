using System.Collections;
using Common;
using Network;
using Vornell.Engine;

namespace RedPacket;

/// <summary>The golden egg on the board: a tap opens the egg, which must be tapped open before its red packet shows.</summary>
public sealed class GoldenEggIconCtrl : RewardIcon
{
    protected override void Awake() => BoardIcons.GoldenEggLook(Node).OnClick += () => GoldenEggCtrl.TryPopupGoldenEgg(this);

    // Any golden egg paid ends today's egg on this board.
    protected override void OnEnable() => this.Listen(MyEvents.GetGoldenEggRedPacket, _ => Node.SetActive(false));

    /// <summary>Golden eggs are on for the level being played and today's eggs are not used up.</summary>
    public static bool IsAvailable()
    {
        var user = UserData.Instance;
        return GoldenEggCfgs.IsAvailable(user.IdiomLevelPlaying) && GoldenEggCfgs.egg!.daily_time_max - user.GoldenEggData.GetCountToday() > 0;
    }

    /// <summary>Sets up the egg for the level being played; it shows only with a token from the server.</summary>
    public static IEnumerator TryDisplayIcon(Node icon)
    {
        icon.SetActive(false);
        if (!IsAvailable() || !BoardIcons.HasRoom(icon)) yield break;
        var token = "";
        yield return Protocol.EnterIdiomLevelGoldenEgg(t => token = t ?? "", _ => token = "");
        if (string.IsNullOrEmpty(token)) yield break;
        var ctrl = icon.GetComponent<GoldenEggIconCtrl>() ?? icon.AddComponent<GoldenEggIconCtrl>();
        ctrl.Token = token;
        icon.SetActive(true);
    }
}
