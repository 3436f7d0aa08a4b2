/*
 * Plain settings of the guide_hand section, with three independent flags; absent members stay 0 or
 * false.
 */
namespace MyAssets;

public sealed class GuideHand
{
    public bool redpacket_guide_switch { get; set; }
    public bool answer_guide_switch { get; set; }
    public bool withdraw_guide_switch { get; set; }
    public int withdraw_guide_num { get; set; }
    public int answer_guide_delay { get; set; }
}
