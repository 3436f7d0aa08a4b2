using Vornell.Engine;

namespace Vornell.Desktop.Gallery;

/// <summary>
/// Counts taps on the gallery's buttons and shows a tick after the first, so scripts can wait
/// for a tap to arrive (<c>wait tappedMark</c>) and check it went through.
/// </summary>
public sealed class GalleryCtrl : Behaviour
{
    public const string CounterFormat = "点击次数：{0}";

    private int _taps;

    public Text? Counter { get; set; }

    private Node? _mark;

    /// <summary>Hidden until the first tap.</summary>
    public Node? TappedMark
    {
        get => _mark;
        set
        {
            _mark = value;
            value?.SetActive(_taps > 0);
        }
    }

    public void Tapped()
    {
        _taps++;
        if (Counter != null) Counter.Content = string.Format(CounterFormat, _taps);
        if (TappedMark is { ActiveSelf: false } mark)
        {
            mark.SetActive(true);
            mark.Scale = new System.Numerics.Vector2(0.2f);
            mark.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
    }
}
