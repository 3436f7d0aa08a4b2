using Vornell.Engine;

namespace View;

/// <summary>The parts of the sliding toasts ("ToastRegular", "ToastCustom", "Toast").</summary>
public sealed class Toast : BaseView
{
    public Text InfoTextTMP { get; set; } = null!;
    public Text? TitleTextTMP { get; set; }

    /// <summary>One picture per tip type (index = the tip's box_type); empty on plain toasts.</summary>
    public List<Node> images { get; } = new();
}
