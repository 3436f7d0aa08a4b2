namespace Vornell.Platform;

/// <summary>
/// The WeChat app as the game's bridge reaches it: authorisation and sharing. The game never gets a
/// callback; it polls <see cref="GetBaseRespCode"/> every frame while it waits for a login.
/// </summary>
public interface IWeChatStandIn
{
    /// <summary>The WeChat application id requests are made for.</summary>
    void SetAppId(string appId);

    /// <summary>The state value sent with each authorisation request (and echoed by WeChat).</summary>
    void SetReqState(string state);

    /// <summary>Connects to WeChat; called once per start before any login.</summary>
    void Init();

    /// <summary>
    /// Sends an authorisation request: WeChat asks the player. Clears any earlier answer, so that
    /// <see cref="GetBaseRespCode"/> is empty until the player answers this request.
    /// </summary>
    void Login();

    /// <summary>The authorisation code of the last answered request; empty while none has come (or the player refused).</summary>
    string GetBaseRespCode();

    /// <summary>Shares a picture file to a WeChat scene (0 chat, 1 moments, 2 favourites).</summary>
    void ShareImage(int scene, string imagePath, string title, string description, bool debugFlag);
}
