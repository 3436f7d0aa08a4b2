using Vornell.Engine;

namespace RedPacket;

/// <summary>
/// A floating icon that carries a one-time reward token from the server (a bubble or a golden
/// egg); its red packet claims with that token.
/// </summary>
public abstract class RewardIcon : Behaviour
{
    public string Token { get; set; } = "";
}
