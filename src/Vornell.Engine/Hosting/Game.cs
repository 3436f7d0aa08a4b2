using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Vornell.Engine;

/// <summary>
/// One running game: the clock, the scene, and the frame loop. The order of one frame is fixed:
/// input → main-thread queue (web completions, SDK callbacks) → behaviours' starts and updates →
/// coroutines → tweens → deferred destroys and scene changes → end of frame (the store flushes);
/// the host then draws. Each game has its own logger and its own store, so games on different
/// test threads do not meet.
/// </summary>
public sealed class Game
{
    /// <summary>The portrait reference canvas every screen is laid out on.</summary>
    public static readonly Vector2 ReferenceSize = new(800, 1590);

    /// <summary>
    /// The part of the reference plane the window shows, centred on the canvas: the canvas itself
    /// plus the letterbox bars beside or above and below it (reference units).
    /// </summary>
    public Vector2 VisibleSize
    {
        get
        {
            var px = Host.ScreenSize;
            var s = MathF.Min(px.X / ReferenceSize.X, px.Y / ReferenceSize.Y);
            return s > 0 ? Vector2.Max(px / s, ReferenceSize) : ReferenceSize;
        }
    }

    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new();
    private readonly DrawList _drawList = new();
    private readonly List<(Vector4 Clip, bool Has)> _clipStack = new();
    private string? _pendingScene;
    private bool _drawListValid;
    private int _pendingIo;

    /// <param name="logging">Where the game's log lines go; the engine's standard-error sink when null.</param>
    public Game(IGameHost host, TimeProvider? calendar = null, ILoggerFactory? logging = null)
    {
        Host = host;
        Calendar = calendar ?? TimeProvider.System;
        Logger = (logging?.CreateLogger("Vornell")) ?? new Log.SinkProvider().CreateLogger("Vornell");
        Clock = new GameClock();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        MainThread = new MainThreadQueue();
        Input = new InputSystem(this);
        Current = this;
        Scene = new Scene(this, "main");
    }

    // The current game follows the flow that made it current (a test's thread and its awaits), so
    // tests on other threads keep theirs; code outside any such flow sees the last one made current.
    private static readonly AsyncLocal<Game?> FlowCurrent = new();
    private static Game? _lastCurrent;

    /// <summary>The game that is running (the design's managers are static and reach it here).</summary>
    public static Game? Current
    {
        get => FlowCurrent.Value ?? Volatile.Read(ref _lastCurrent);
        private set
        {
            FlowCurrent.Value = value;
            Volatile.Write(ref _lastCurrent, value);
        }
    }

    /// <summary>The game's logger (<see cref="Log"/> writes here while this game is current).</summary>
    public ILogger Logger { get; }

    /// <summary>The player's key-value store (<see cref="KeyValueStore"/> reads this game's); in memory until a host opens one.</summary>
    public KeyValueFile Store { get; set; } = KeyValueFile.InMemory();

    public IGameHost Host { get; }

    /// <summary>Calendar time (dates, hours since 1970); a fake one in tests.</summary>
    public TimeProvider Calendar { get; }

    public GameClock Clock { get; }
    public Lifecycle Lifecycle { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenRunner Tweens { get; }
    public MainThreadQueue MainThread { get; }
    public InputSystem Input { get; }
    public Scene Scene { get; }
    public bool QuitRequested { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>Raised on the main thread when the application goes to or returns from the background.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised after a scene has been loaded and built.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Called at the end of every frame, before the store flushes.</summary>
    public event Action? EndOfFrame;

    /// <summary>Requests (web, SDK) in flight; the headless host waits for them in real time.</summary>
    public int PendingIo => Volatile.Read(ref _pendingIo);

    public void BeginIo() => Interlocked.Increment(ref _pendingIo);
    public void EndIo() => Interlocked.Decrement(ref _pendingIo);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (unscaled) without drawing.</summary>
    public void Step(float deltaSeconds)
    {
        Current = this;
        Clock.Advance(deltaSeconds);
        _drawListValid = false;
        Input.ProcessFrame();
        MainThread.Drain();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Coroutines.Tick();
        Tweens.Tick();
        Lifecycle.RunDestroys();
        if (_pendingScene != null) SwitchScene();
        Lifecycle.RunStarts();
        try { EndOfFrame?.Invoke(); }
        catch (Exception e) { Log.Error($"end-of-frame work failed: {e}"); }
        // What the frame changed reaches the disk now (a failed write keeps it pending and logs once).
        Store.Save();
        _drawListValid = false;
    }

    /// <summary>
    /// Runs a step function owned by the game rather than a behaviour: it lives until it ends or is
    /// stopped, whatever happens to the scene (automation scripts, hosts' own sequences).
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        var co = new Coroutine(null, routine);
        Coroutines.Start(co);
        return co;
    }

    public void RegisterScene(string name, Action<Scene> build) => _sceneBuilders[name] = build;

    /// <summary>Loads a scene at the end of the frame: everything not kept across scenes is destroyed.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) throw new ArgumentException($"unknown scene {name}");
        _pendingScene = name;
    }

    private void SwitchScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        foreach (var n in Scene.Root.Children.ToArray())
            if (!n.KeepAcrossScenes) n.DestroyNow();
        Scene.Name = name;
        _sceneBuilders[name](Scene);
        SceneLoaded?.Invoke(name);
    }

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        PauseChanged?.Invoke(paused);
    }

    public void Quit()
    {
        QuitRequested = true;
        Host.Quit();
    }

    /// <summary>The frame's draw list (built once per frame, on demand).</summary>
    public DrawList BuildDrawList()
    {
        if (_drawListValid) return _drawList;
        _drawList.Clear();
        _clipStack.Clear();
        var seq = 0;
        var baseLayer = _drawList.NewLayer(0, seq++);
        var top = Scene.Root.Children;
        for (var i = 0; i < top.Count; i++) Visit(top[i], baseLayer, Matrix3x2.Identity, 1f, ref seq);
        _drawList.SortLayers();
        _drawListValid = true;
        return _drawList;
    }

    private void Visit(Node node, DrawLayer layer, Matrix3x2 parentWorld, float parentOpacity, ref int seq)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var opacity = parentOpacity * node.Opacity;
        var comps = node.Components;
        // Layouts run before their node is placed, so what draws this frame is already arranged.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup lg && comps[i].IsActiveAndEnabled) lg.Arrange();
        if (opacity <= 0.001f) return;
        var world = node.LocalMatrix * parentWorld;
        if (node.Canvas != null) layer = _drawList.NewLayer(node.Canvas.SortOrder, seq++);
        var ctx = new DrawContext(layer, world, opacity, Host.TextMeasurer);
        IClipper? clipper = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g && g.IsActiveAndEnabled) g.Draw(ctx);
            if (c is IClipper cl && c.IsActiveAndEnabled) clipper = cl;
        }
        var children = node.Children;
        if (children.Count == 0) return;
        if (clipper != null)
        {
            var (min, max) = node.LocalRect;
            layer.Commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Node = node, World = world, Min = min, Max = max });
        }
        for (var i = 0; i < children.Count; i++) Visit(children[i], layer, world, opacity, ref seq);
        if (clipper != null)
            layer.Commands.Add(new DrawCommand { Kind = DrawKind.PopClip, Node = node, World = world });
    }

    /// <summary>The topmost tap target at a reference-space point, by drawing order.</summary>
    public Node? HitTest(Vector2 point)
    {
        var list = BuildDrawList();
        for (var li = list.Layers.Count - 1; li >= 0; li--)
        {
            var cmds = list.Layers[li].Commands;
            for (var i = cmds.Count - 1; i >= 0; i--)
            {
                ref readonly var c = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cmds)[i];
                if (c.Kind is DrawKind.PushClip or DrawKind.PopClip) continue;
                if (!IsTapTarget(c.Node)) continue;
                if (!Contains(c.World, c.Node.LocalRect, point)) continue;
                if (IsClippedAway(c.Node, point)) continue;
                return c.Node;
            }
        }
        return null;
    }

    /// <summary>Whether a world point lies in a rectangle placed by <paramref name="world"/> (as it was drawn).</summary>
    private static bool Contains(Matrix3x2 world, (Vector2 Min, Vector2 Max) rect, Vector2 point)
    {
        if (!Matrix3x2.Invert(world, out var inv)) return false;
        var p = Vector2.Transform(point, inv);
        return p.X >= rect.Min.X && p.X <= rect.Max.X && p.Y >= rect.Min.Y && p.Y <= rect.Max.Y;
    }

    private static bool IsTapTarget(Node n)
    {
        foreach (var comp in n.Components)
            if (comp is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool IsClippedAway(Node node, Vector2 point)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
            foreach (var comp in p.Components)
                if (comp is IClipper && comp.IsActiveAndEnabled && !p.ContainsWorldPoint(point)) return true;
        return false;
    }
}

/// <summary>A component that clips its node's children to the node's rectangle.</summary>
public interface IClipper { }

/// <summary>A component that places its node's children; it runs once per frame before the node draws.</summary>
public interface ILayoutGroup
{
    void Arrange();
}
