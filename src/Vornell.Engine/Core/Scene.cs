namespace Vornell.Engine;

/// <summary>The active scene: the root of everything that runs and draws.</summary>
public sealed class Scene
{
    internal Scene(Game game, string name)
    {
        Game = game;
        Name = name;
        Root = new SceneRoot(this) { Size = Game.ReferenceSize };
        Root.RefreshHierarchy();
    }

    public Game Game { get; }
    public string Name { get; internal set; }

    /// <summary>The invisible root; screens and layers are its children.</summary>
    public Node Root { get; }

    public Node Add(Node node)
    {
        node.SetParent(Root);
        return node;
    }
}

/// <summary>The root node of a scene: always active, the size of the reference canvas.</summary>
public sealed class SceneRoot : Node
{
    internal SceneRoot(Scene scene) : base("<root>") => OwnerScene = scene;

    internal Scene OwnerScene { get; }
}
