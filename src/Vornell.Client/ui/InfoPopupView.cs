/*
 * InfoPopupTemplate.Build assigns the properties declared here just after adding the component;
 * until then they are null despite their types.
 */
using Vornell.Engine;

namespace View;

/// <summary>The parts of the information popup.</summary>
public sealed class InfoPopup : BasePopUpView
{
    public Text InfoText { get; set; } = null!;
    public Button OK { get; set; } = null!;
    public Text OKText { get; set; } = null!;
    public Button NO { get; set; } = null!;
    public Text NOText { get; set; } = null!;
}
