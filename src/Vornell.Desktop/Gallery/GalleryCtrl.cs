using Vornell.Engine;

namespace Vornell.Desktop.Gallery;

/// <summary>Counts taps on the gallery's buttons so scripts can check that a tap went through.</summary>
public sealed class GalleryCtrl : Behaviour
{
    public const string CounterFormat = "点击次数：{0}";

    private int _taps;

    public Text? Counter { get; set; }

    public void Tapped()
    {
        _taps++;
        if (Counter != null) Counter.Content = string.Format(CounterFormat, _taps);
    }
}
