/*
 * Plain data for one person in an invitation list; the texts start as "" and the numbers as 0, so
 * members absent from the JSON read that way.
 */
namespace Network;

/// <summary>An invited friend or team member.</summary>
public sealed class ChildrenInfo
{
    public int id { get; set; }
    public string uuid { get; set; } = "";
    public string nick_name { get; set; } = "";
    public string headimgurl { get; set; } = "";
    public int today_contribution { get; set; }
    public int activation { get; set; }
    public int ad_times { get; set; }
}
