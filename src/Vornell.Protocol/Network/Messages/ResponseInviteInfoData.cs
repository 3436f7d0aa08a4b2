/*
 * Invitation figures together with two separate lists of ChildrenInfo, friends and teams.
 */
namespace Network;

/// <summary>Invitation summary; <c>activiation_time</c> is spelled so on the wire.</summary>
public sealed class ResponseInviteInfoData : ResponseBaseData
{
    public string invite_link { get; set; } = "";
    public int contribution { get; set; }
    public int remain_count { get; set; }
    public int activiation_time { get; set; }
    public float withdraw_min { get; set; }
    public float cash { get; set; }
    /// <summary>
    /// Null when the answer leaves the key out, so a reader must handle null as well as an empty
    /// list.
    /// </summary>
    public List<ChildrenInfo>? friends { get; set; }
    public List<ChildrenInfo>? teams { get; set; }
}
