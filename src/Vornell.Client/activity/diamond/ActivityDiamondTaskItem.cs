/*
 * Holds one row's parts, assigned by ActivityDiamondTaskItemTemplate.Build. PlayButton,
 * ToastButton and DoneButton stand for the row's alternative states and share one position.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of one order row.</summary>
public sealed class ActivityDiamondTaskItem : BaseView
{
    public Text ProgressTextTMP1 = null!;
    public Text ProgressTextTMP2 = null!;
    public Text ProgressTextTMP3 = null!;
    public Slider Slider = null!;
    public Image SliderBackground = null!;
    public Button PlayButton = null!;
    public Button ToastButton = null!;
    public Text ToastButtonTextTMP = null!;
    public Button DoneButton = null!;
}
