using Vornell.Engine;

namespace View;

/// <summary>A screen's references to its parts; it has no behaviour of its own.</summary>
public abstract class BaseView : Component
{
}
