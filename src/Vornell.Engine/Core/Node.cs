using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// A node of the retained scene graph: a named rectangle with children and components.
/// Positions are in reference units, y grows upward; by default a node's origin sits at its
/// parent's centre (<see cref="Anchor"/> 0.5, 0.5) and its own pivot is its centre.
/// </summary>
public class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Vector2 _size;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Position of the pivot relative to the anchor point in the parent's rectangle.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where in the parent's rectangle the position is measured from (0..1; 0.5 = centre).</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this node's rectangle that sits at its position (0..1; 0.5 = centre).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Opacity multiplied into every descendant (a group alpha).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>When set, the size follows the parent's size (less <see cref="StretchInset"/>).</summary>
    public bool Stretch { get; set; }

    /// <summary>Left, bottom, right, top insets used with <see cref="Stretch"/>.</summary>
    public Vector4 StretchInset { get; set; }

    /// <summary>The drawing layer this node starts, if any.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>Kept when a new scene loads (objects that live for the whole run).</summary>
    public bool KeepAcrossScenes { get; set; }

    public Vector2 Size
    {
        get
        {
            if (!Stretch || Parent == null) return _size;
            var p = Parent.Size;
            var i = StretchInset;
            return new Vector2(MathF.Max(0, p.X - i.X - i.Z), MathF.Max(0, p.Y - i.Y - i.W));
        }
        set => _size = value;
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, _size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(_size.X, value); }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy was called; the node goes at the end of the frame.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>The scene this node belongs to, or null while detached.</summary>
    public Scene? Scene { get; private set; }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.Node != null) throw new InvalidOperationException("component already attached");
        c.Node = this;
        _components.Add(c);
        if (ActiveInHierarchy) Scene!.Game.Lifecycle.Activate(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Path} has no {typeof(T).Name}");

    /// <summary>The first component of type T on this node or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in _children) ch.CollectComponents(list, includeInactive);
    }

    /// <summary>Adds a child at the end (drawn on top of its siblings).</summary>
    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates a named child node.</summary>
    public Node CreateChild(string name)
    {
        var n = new Node(name);
        n.SetParent(this);
        return n;
    }

    public void SetParent(Node? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("a node cannot be its own parent");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a node cannot be parented to its descendant");
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        RefreshHierarchy();
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>A direct or nested child by a "/"-separated path of names.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var ch in node._children)
                if (ch.Name == part && !ch.IsDestroyed) { next = ch; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var ch in _children)
        {
            if (ch.Name == name && !ch.IsDestroyed) return ch;
            var found = ch.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Names from the scene root down to this node, joined by "/".</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var n = this; n != null && n is not SceneRoot; n = n.Parent) parts.Push(n.Name);
            return string.Join('/', parts);
        }
    }

    /// <summary>Destroys the node and its subtree at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyPending) return;
        if (Scene == null) { DestroyNow(); return; }
        DestroyPending = true;
        Scene.Game.Lifecycle.QueueDestroy(this);
    }

    public void DestroyChildren()
    {
        foreach (var ch in _children.ToArray()) ch.Destroy();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var game = Scene?.Game;
        if (ActiveInHierarchy)
        {
            _activeSelf = false;
            RefreshHierarchy();
        }
        DestroySubtree(game);
        Parent?._children.Remove(this);
        Parent = null;
        Scene = null;
    }

    private void DestroySubtree(Game? game)
    {
        foreach (var ch in _children.ToArray()) ch.DestroySubtree(game);
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.Awoken && c is Behaviour b) Lifecycle.SafeCall(b, static x => x.OnDestroyInternal());
        }
        game?.Tweens.KillAll(this);
        IsDestroyed = true;
        Scene = null;
    }

    internal void RefreshHierarchy()
    {
        var scene = this is SceneRoot root ? root.OwnerScene : Parent?.Scene;
        var active = _activeSelf && !IsDestroyed && scene != null && (this is SceneRoot || Parent!.ActiveInHierarchy);
        var sceneChanged = Scene != scene;
        Scene = scene;
        if (active != ActiveInHierarchy)
        {
            ActiveInHierarchy = active;
            var lifecycle = scene?.Game.Lifecycle;
            foreach (var c in _components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (active) lifecycle!.Activate(c);
                else Lifecycle.Deactivate(c);
            }
        }
        else if (!sceneChanged) return;
        foreach (var ch in _children.ToArray()) ch.RefreshHierarchy();
    }

    /// <summary>The local rectangle relative to the pivot: (left, bottom) and size.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var s = Size;
            var min = -Pivot * s;
            return (min, min + s);
        }
    }

    /// <summary>Local-to-world transform (reference units, origin at the canvas centre).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var local = LocalMatrix;
            return Parent == null || Parent is SceneRoot ? local : local * Parent.WorldMatrix;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var origin = Position;
            if (Parent != null && Parent is not SceneRoot)
            {
                var ps = Parent.Size;
                origin += (Anchor - Parent.Pivot) * ps;
            }
            return Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
                   Matrix3x2.CreateTranslation(origin);
        }
    }

    /// <summary>The world position of the node's pivot.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (Parent == null || Parent is SceneRoot) { Position = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var inParent = Vector2.Transform(value, inv);
            var ps = Parent.Size;
            Position = inParent - (Anchor - Parent.Pivot) * ps;
        }
    }

    /// <summary>The world-space centre of the node's rectangle.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var (min, max) = LocalRect;
            return Vector2.Transform((min + max) / 2, WorldMatrix);
        }
    }

    /// <summary>The axis-aligned world rectangle that holds the node's (possibly rotated or scaled) rectangle.</summary>
    public (Vector2 Min, Vector2 Max) WorldRect
    {
        get
        {
            var (min, max) = LocalRect;
            var m = WorldMatrix;
            Span<Vector2> corners = [Vector2.Transform(min, m), Vector2.Transform(max, m), Vector2.Transform(new(min.X, max.Y), m), Vector2.Transform(new(max.X, min.Y), m)];
            Vector2 lo = corners[0], hi = corners[0];
            foreach (var c in corners)
            {
                lo = Vector2.Min(lo, c);
                hi = Vector2.Max(hi, c);
            }
            return (lo, hi);
        }
    }

    /// <summary>The product of the opacities from the root down to this node.</summary>
    public float WorldOpacity
    {
        get
        {
            var a = 1f;
            for (var n = this; n != null; n = n.Parent) a *= n.Opacity;
            return a;
        }
    }

    /// <summary>Whether a world point lies inside this node's (possibly rotated/scaled) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(world, inv);
        var (min, max) = LocalRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    public override string ToString() => Path;
}
