/*
 * Data of the tip_box section, with the texts nested one level down in tip_text_list.
 */
namespace MyAssets;

/// <summary>Custom tip toasts with their seven texts.</summary>
public sealed class TipBox
{
    public bool @switch { get; set; }
    public int open_level { get; set; }
    public int time_interval { get; set; }
    public int tip_box_max { get; set; }
    public TipTextList? tip_text_list { get; set; }
}

/// <summary>
/// Seven separate properties rather than a list, so code going through the texts must name each
/// one, and any of them may be null.
/// </summary>
public sealed class TipTextList
{
    public TipType? box1 { get; set; }
    public TipType? box2 { get; set; }
    public TipType? box3 { get; set; }
    public TipType? box4 { get; set; }
    public TipType? box5 { get; set; }
    public TipType? box6 { get; set; }
    public TipType? box7 { get; set; }
}

public sealed class TipType
{
    public int box_type { get; set; }
    public string? box_text { get; set; }
}
