using System.Numerics;

namespace Vornell.Engine;

public enum Key { Back, Enter, Backspace, Delete, Left, Right, Home, End, Tab, Up, Down, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, F12 }

/// <summary>
/// Pointer, key and text input of one game. Hosts queue raw events; each frame they are delivered
/// in order: a press goes to the topmost tap target under it (by drawing order), and its handlers
/// are looked up from that node towards the root.
/// </summary>
public sealed class InputSystem
{
    private readonly Game _game;
    private readonly Queue<RawInput> _queue = new();
    private readonly object _gate = new();
    private readonly PointerEvent _event = new();
    private Node? _pressed;
    private IDragHandler? _dragHandler;
    private bool _down;
    private readonly List<KeyShortcut> _shortcuts = new();

    /// <summary>Pointer travel (reference units) after which a press becomes a drag, not a click.</summary>
    public const float DragThreshold = 14f;

    internal InputSystem(Game game) => _game = game;

    /// <summary>
    /// The control the player clicked last (world rectangle, reference units) and the game time of
    /// the click; notes that pop up in answer can then keep clear of the finger.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? LastClickRect { get; private set; }

    public double LastClickTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The last click's control, when it was clicked less than <paramref name="seconds"/> ago.</summary>
    public (Vector2 Min, Vector2 Max)? RecentClickRect(double seconds) =>
        _game.Clock.Time - LastClickTime <= seconds ? LastClickRect : null;

    /// <summary>Remembers a control as clicked now (a click, or a key that stands for one).</summary>
    public void NoteClick(Node control)
    {
        LastClickRect = control.WorldRect;
        LastClickTime = _game.Clock.Time;
    }

    /// <summary>True in the frame a press started anywhere ("any touch").</summary>
    public bool AnyTouchDown { get; private set; }

    /// <summary>True while a pointer is held.</summary>
    public bool IsTouching => _down;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>True in the frame the back key (Escape) went down.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlyCollection<Key> KeysDown => _keysDown;
    private readonly HashSet<Key> _keysDown = new();

    /// <summary>Text typed this frame (keyboard or IME commit).</summary>
    public string TextTyped { get; private set; } = "";

    private ITextReceiver? _focus;

    /// <summary>
    /// The focused text receiver (an input field), if any; typed text and keys go to it. Moving the
    /// focus tells the previous receiver it lost it. Hosts open the on-screen keyboard or IME
    /// while this is set.
    /// </summary>
    public ITextReceiver? Focus
    {
        get => _focus;
        set
        {
            if (_focus == value) return;
            var old = _focus;
            _focus = value;
            try { old?.OnFocusLost(); }
            catch (Exception e) { Log.Error($"focus change failed: {e}"); }
        }
    }

    public void QueuePointerDown(Vector2 p) => Enqueue(new RawInput(RawKind.Down, p, default, null));
    public void QueuePointerMove(Vector2 p) => Enqueue(new RawInput(RawKind.Move, p, default, null));
    public void QueuePointerUp(Vector2 p) => Enqueue(new RawInput(RawKind.Up, p, default, null));
    public void QueueKey(Key key) => Enqueue(new RawInput(RawKind.Key, default, key, null));
    public void QueueText(string text) => Enqueue(new RawInput(RawKind.Text, default, default, text));

    /// <summary>A mouse-wheel turn at a point: positive steps scroll up (towards the top of lists).</summary>
    public void QueueScroll(Vector2 p, float steps) => Enqueue(new RawInput(RawKind.Scroll, p, default, null, steps));

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool KeyDown(Key key) => _keysDown.Contains(key);

    private void Enqueue(RawInput r)
    {
        lock (_gate) _queue.Enqueue(r);
    }

    internal void ProcessFrame()
    {
        AnyTouchDown = false;
        BackPressed = false;
        _keysDown.Clear();
        TextTyped = "";
        while (true)
        {
            RawInput r;
            lock (_gate)
            {
                if (_queue.Count == 0) break;
                r = _queue.Dequeue();
            }
            switch (r.Kind)
            {
                case RawKind.Down: Down(r.Position); break;
                case RawKind.Move: Move(r.Position); break;
                case RawKind.Up: Up(r.Position); break;
                case RawKind.Key:
                    _keysDown.Add(r.Key);
                    if (r.Key == Key.Back) BackPressed = true;
                    // A focused text field keeps its keys; Escape still acts as back.
                    var focused = Focus;
                    focused?.OnKey(r.Key);
                    if (focused == null || r.Key == Key.Back) RunShortcut(r.Key);
                    break;
                case RawKind.Text:
                    TextTyped += r.Text;
                    Focus?.OnText(r.Text!);
                    break;
                case RawKind.Scroll:
                    PointerPosition = r.Position;
                    _event.Position = r.Position;
                    var target = _game.HitTest(r.Position);
                    var sh = FindHandler<IScrollHandler>(target);
                    try { sh?.OnScroll(_event, r.Steps); }
                    catch (Exception e) { Log.Error($"input handler {sh!.GetType().Name} failed: {e}"); }
                    break;
            }
        }
    }

    private void Down(Vector2 p)
    {
        AnyTouchDown = true;
        _down = true;
        PointerPosition = p;
        _event.Position = p;
        _event.PressPosition = p;
        _event.Delta = Vector2.Zero;
        _event.Dragging = false;
        _pressed = _game.HitTest(p);
        _event.PressTarget = _pressed;
        _dragHandler = null;
        if (Focus != null && (_pressed == null || _pressed.GetComponent<ITextReceiver>() != Focus)) Focus = null;
        Dispatch<IPointerDownHandler>(_pressed, h => h.OnPointerDown(_event));
    }

    private void Move(Vector2 p)
    {
        _event.Delta = p - PointerPosition;
        PointerPosition = p;
        _event.Position = p;
        if (!_down || _pressed == null) return;
        if (!_event.Dragging && Vector2.Distance(p, _event.PressPosition) > DragThreshold)
        {
            _event.Dragging = true;
            _dragHandler = FindHandler<IDragHandler>(_pressed);
            _dragHandler?.OnBeginDrag(_event);
        }
        if (_event.Dragging) _dragHandler?.OnDrag(_event);
    }

    private void Up(Vector2 p)
    {
        if (!_down) return;
        if (p != PointerPosition) Move(p);
        _down = false;
        _event.Position = p;
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return;
        Dispatch<IPointerUpHandler>(pressed, h => h.OnPointerUp(_event));
        if (_event.Dragging)
        {
            _dragHandler?.OnEndDrag(_event);
            _dragHandler = null;
            return;
        }
        // A click needs the release over the same target that took the press.
        if (pressed.ActiveInHierarchy && _game.HitTest(p) is { } released && IsSelfOrAncestor(pressed, released))
        {
            if (FindHandler<IPointerClickHandler>(pressed) is Component { Node: { } control }) NoteClick(control);
            Dispatch<IPointerClickHandler>(pressed, h => h.OnPointerClick(_event));
        }
    }

    internal void AddShortcut(KeyShortcut s)
    {
        if (!_shortcuts.Contains(s)) _shortcuts.Add(s);
    }

    internal void RemoveShortcut(KeyShortcut s) => _shortcuts.Remove(s);

    /// <summary>Whether a tap at the node's centre would reach it now (active, uncovered, interactable).</summary>
    public bool CanTap(Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return false;
        var hit = _game.HitTest(node.WorldCenter);
        if (hit == null) return false;
        var inside = false;
        for (var n = hit; n != null && !inside; n = n.Parent) inside = n == node;
        return inside && FindHandler<IPointerClickHandler>(hit) is not IInteractable { Interactable: false };
    }

    /// <summary>Clicks the button a key stands for: of those a tap could reach, the one drawn on top.</summary>
    private void RunShortcut(Key key)
    {
        KeyShortcut? best = null;
        foreach (var s in _shortcuts)
            if (s.Key == key && s.IsActiveAndEnabled && CanTap(s.Node) && (best == null || Automation.IsDrawnAbove(_game, s.Node, best.Node)))
                best = s;
        if (best == null) return;
        var run = best.Action ?? (best.Node.GetComponent<Button>() is { } button ? button.Click : null);
        if (run == null) return;
        NoteClick(best.Node);
        try { run(); }
        catch (Exception e) { Log.Error($"key {key} on {best.Node.Path} failed: {e}"); }
    }

    private static bool IsSelfOrAncestor(Node pressed, Node released)
    {
        for (var n = released; n != null; n = n.Parent)
            if (n == pressed) return true;
        for (var n = pressed; n != null; n = n.Parent)
            if (n == released) return true;
        return false;
    }

    /// <summary>The nearest active handler of type T from the node up to the root.</summary>
    public static T? FindHandler<T>(Node? node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T t && c.IsActiveAndEnabled && (c is not IPointerFilter f || f.AcceptsPointer)) return t;
        return null;
    }

    private static void Dispatch<T>(Node? node, Action<T> call) where T : class
    {
        var h = FindHandler<T>(node);
        if (h == null) return;
        try { call(h); }
        catch (Exception e) { Log.Error($"input handler {h.GetType().Name} failed: {e}"); }
    }

    private enum RawKind { Down, Move, Up, Key, Text, Scroll }

    private readonly record struct RawInput(RawKind Kind, Vector2 Position, Key Key, string? Text, float Steps = 0);
}

/// <summary>A widget that takes typed text while focused.</summary>
public interface ITextReceiver
{
    void OnText(string text);
    void OnKey(Key key);
    void OnFocusLost();
}
