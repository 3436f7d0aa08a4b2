using Vornell.Engine;

namespace View;

/// <summary>The parts of the centred toast.</summary>
public sealed class ToastCentral : BaseView
{
    public Text InfoTextTMP { get; set; } = null!;
}
