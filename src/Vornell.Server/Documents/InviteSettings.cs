namespace Vornell.Server.Documents;

/// <summary>
/// The invitation: where links point, when a friend counts as activated, and what friends' and
/// team members' videos earn the inviter. Contribution is counted in points; <c>contribution_per_yuan</c>
/// points make one yuan of contribution cash.
/// </summary>
public sealed class InviteSettings
{
    /// <summary>The address invitation links start with; empty: this server's own address.</summary>
    public string link_base { get; set; } = "";

    /// <summary>Red packets (paid video claims) a friend must collect to count as activated.</summary>
    public int activation_time { get; set; } = 3;

    /// <summary>The contribution cash, in yuan, from which a withdrawal is allowed.</summary>
    public double withdraw_min { get; set; } = 0.3;

    /// <summary>Contribution withdrawals per player and local day.</summary>
    public int daily_withdraw_times { get; set; } = 1;

    /// <summary>Points one reward video of a friend earns the inviter.</summary>
    public int friend_video_contribution { get; set; } = 100;

    /// <summary>Points one reward video of a team member (a friend's friend) earns the inviter.</summary>
    public int team_video_contribution { get; set; } = 50;

    /// <summary>Points the inviter earns once for each friend that becomes activated.</summary>
    public int activation_contribution { get; set; } = 10000;

    /// <summary>Points that make one yuan.</summary>
    public int contribution_per_yuan { get; set; } = 10000;
}
