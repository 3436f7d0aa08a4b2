using Vornell.Engine;

namespace View;

/// <summary>
/// A screen template: builds a named screen's node tree in code (parts named as the screen's
/// controller expects) and attaches its controller. Templates are found by the catalogue by name.
/// </summary>
public abstract class ScreenTemplate
{
    /// <summary>The screen's catalogue name (a <c>MyAssets.Prefab</c> constant).</summary>
    public abstract string Name { get; }

    /// <summary>Builds a fresh, detached instance of the screen.</summary>
    public abstract Node Build();
}
