using Vornell.Engine;

namespace View;

/// <summary>A popup's references: its card (the part that animates in) and its close button, if any.</summary>
public abstract class BasePopUpView : BaseView
{
    public Node? Frame { get; set; }
    public Button? CloseButton { get; set; }
}
