namespace Vornell.Desktop.Tests;

/// <summary>
/// Tests that open a window run one after another: on a display without a window manager a
/// second window could lie over the first and take its clicks.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
