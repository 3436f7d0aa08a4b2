using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Vornell.Desktop.Art;
using Vornell.Desktop.Platform;
using Vornell.Desktop.Rendering;
using Vornell.Engine;
using EngineKey = Vornell.Engine.Key;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Vornell.Desktop;

/// <summary>
/// The MonoGame window: feeds frame times and input to the engine, draws its draw list, and
/// turns focus changes into pause / resume. Presses and touches come from SDL's event stream
/// (<see cref="SdlPointerEvents"/>); without it the mouse is polled once a frame.
/// </summary>
public sealed class DesktopWindow : XnaGame
{
    public const int DefaultWidth = 506;
    public const int DefaultHeight = 1006;

    /// <summary>Longest frame fed to the engine; a stall (dragging the window, a debugger) must not jump game time.</summary>
    private const float MaxFrameSeconds = 0.1f;

    private readonly DesktopHost _host;
    private readonly GraphicsDeviceManager _graphics;
    private readonly List<(string Path, Action<bool>? Done)> _screenshots = new();
    private readonly List<Action<ScreenPixels?>> _pixelRequests = new();
    private TextureStore? _textures;
    private SdlPointerEvents? _sdlPointer;
    private Renderer? _renderer;
    private ButtonState _lastButton = ButtonState.Released;
    private int _lastWheel;
    private Point _lastMouse = new(int.MinValue, int.MinValue);
    private char _pendingHighSurrogate;
    private bool _everActive;
    private bool _surfaceReady;
    private int _framesHeldBack;
    private FramePacer? _pacer;
    private readonly PresentGate _present = new();
    private bool _drewLastFrame = true;
    private GlxPresenter? _regions;
    private bool _swapThisFrame = true;
    private Microsoft.Xna.Framework.Color[] _shown = [], _drawn = [];

    /// <summary>A surface that never reads back (a driver without read-back) must not hold the game back for long.</summary>
    private const int MaxFramesHeldBack = 30;

    public DesktopWindow(DesktopHost host)
    {
        _host = host;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = host.Options.WindowSize?.Width ?? DefaultWidth,
            PreferredBackBufferHeight = host.Options.WindowSize?.Height ?? DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = false,
            // Everything is drawn in order with blending, never depth-tested: a depth buffer the size of
            // the window would only be cleared each frame (in software GL, 2 MB of memory and its fill).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // Drawing in place needs the back buffer to keep its pixels when render targets come and go.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Vornell.Engine.Application.ProductName;
    }

    /// <summary>Frames shown so far (a frame equal to the one on screen counts without being drawn again).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames drawn and presented (not left on screen unchanged).</summary>
    public long FramesPresented => _present.Presented;

    /// <summary>Real seconds of each frame since the list was last cleared (the endurance run's figures).</summary>
    public List<float> FrameTimes { get; } = new();

    public System.Numerics.Vector2 BackBufferSize =>
        new(GraphicsDevice?.PresentationParameters.BackBufferWidth ?? DefaultWidth, GraphicsDevice?.PresentationParameters.BackBufferHeight ?? DefaultHeight);

    public Letterbox Letterbox => Letterbox.For((int)BackBufferSize.X, (int)BackBufferSize.Y);

    public bool FullScreen
    {
        get => _graphics.IsFullScreen;
        set
        {
            if (_graphics.IsFullScreen == value) return;
            _graphics.IsFullScreen = value;
            _graphics.ApplyChanges();
        }
    }

    /// <summary>How frames reach the window, once the window has its graphics device.</summary>
    public PresentMode PresentMode => _regions != null ? PresentMode.CopyRegions : PresentMode.Swap;

    /// <summary>The renderer, once the window has its graphics device.</summary>
    public Renderer? Renderer => _renderer;

    /// <summary>Raised after every engine frame (before drawing).</summary>
    public event Action? Stepped;

    public void RequestScreenshot(string path, Action<bool>? done) => _screenshots.Add((path, done));

    public void RequestPixels(Action<ScreenPixels?> done) => _pixelRequests.Add(done);

    protected override void Initialize()
    {
        Window.ClientSizeChanged += OnResize;
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        _sdlPointer = SdlPointerEvents.TryStart();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _textures = new TextureStore(GraphicsDevice, _host.PersistentDataPath);
        foreach (var (name, picture) in ArtGenerator.All(ArtGenerator.PaintedAtStart)) _textures.Register(name, picture);
        foreach (var name in ArtGenerator.PaintedOnUse) _textures.RegisterPainter(name, () => ArtGenerator.Picture(name));
        _textures.FollowGamePictures();
        _renderer = new Renderer(GraphicsDevice, _textures, _host.Fonts);
        if (_host.Options.CheckRedraw is { } folder) _renderer.Check = new RedrawCheck(folder);
        _regions = GlxPresenter.TryCreate(Environment.GetEnvironmentVariable(GlxPresenter.Variable));
        _renderer.InPlace = _regions != null;
        Log.Info(_regions != null ? "presenting changed regions (GLX_MESA_copy_sub_buffer)" : "presenting whole frames (swap)");
        if (_regions != null && !DeferredDeletions.Available) Log.Warn("released graphics objects wait for a whole-window swap: the framework's deletion queue was not found");
        _pacer = new FramePacer(SdlNative.RefreshRate(Window.Handle));
    }

    private void OnResize(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _present.Invalidate();
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        var c = e.Character;
        if (char.IsHighSurrogate(c)) { _pendingHighSurrogate = c; return; }
        if (char.IsLowSurrogate(c))
        {
            if (_pendingHighSurrogate != 0) _host.Game.Input.QueueText(new string([_pendingHighSurrogate, c]));
            _pendingHighSurrogate = '\0';
            return;
        }
        _pendingHighSurrogate = '\0';
        if (char.IsControl(c)) return; // Enter, Backspace and Tab arrive as keys
        _host.Game.Input.QueueText(c.ToString());
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        EngineKey? key = e.Key switch
        {
            Keys.Escape => EngineKey.Back,
            Keys.Enter => EngineKey.Enter,
            Keys.Back => EngineKey.Backspace,
            Keys.Delete => EngineKey.Delete,
            Keys.Left => EngineKey.Left,
            Keys.Right => EngineKey.Right,
            Keys.Home => EngineKey.Home,
            Keys.End => EngineKey.End,
            Keys.Tab => EngineKey.Tab,
            Keys.Up => EngineKey.Up,
            Keys.Down => EngineKey.Down,
            >= Keys.D1 and <= Keys.D9 => EngineKey.Digit1 + (e.Key - Keys.D1),
            >= Keys.NumPad1 and <= Keys.NumPad9 => EngineKey.Digit1 + (e.Key - Keys.NumPad1),
            Keys.F12 => EngineKey.F12,
            _ => null,
        };
        if (key is { } k) _host.Game.Input.QueueKey(k);
        else if (e.Key == Keys.F11) FullScreen = !FullScreen;
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _everActive = true;
        _host.Game.SetPaused(false);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        // A window that never had focus (a display without a window manager) is not "in the background".
        if (_everActive) _host.Game.SetPaused(true);
    }

    protected override void Update(GameTime gameTime)
    {
        _pacer?.WaitForFrame(_drewLastFrame);
        PollMouse();
        var dt = (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, MaxFrameSeconds);
        if (FrameTimes.Count < 1_000_000) FrameTimes.Add((float)gameTime.ElapsedGameTime.TotalSeconds);
        _host.Game.Step(dt);
        PlaceImeWindow();
        Stepped?.Invoke();
        base.Update(gameTime);
        DrawOnlyWhenChanged();
    }

    /// <summary>Leaves the frame on screen when this one would look the same.</summary>
    private void DrawOnlyWhenChanged()
    {
        if (_renderer == null || _textures == null) return;
        var forced = !_surfaceReady || _screenshots.Count > 0 || _pixelRequests.Count > 0;
        // Measured as placed on window pixels: a frame whose motion stayed within a pixel is equal to the one shown.
        _drewLastFrame = _present.MustDraw(_renderer.Digest(_host.Game.BuildDrawList(), Letterbox), forced);
        if (_drewLastFrame) return;
        FramesDrawn++;
        SuppressDraw();
    }

    /// <summary>Keeps the IME's candidate window beside the focused text field.</summary>
    private void PlaceImeWindow()
    {
        if (_sdlPointer == null || _host.Game.Input.Focus is not Component { Node: { } node }) return;
        var (min, max) = node.LocalRect;
        var m = node.WorldMatrix * Letterbox.ReferenceToScreen;
        var a = System.Numerics.Vector2.Transform(min, m);
        var b = System.Numerics.Vector2.Transform(max, m);
        var x0 = (int)MathF.Min(a.X, b.X);
        var y0 = (int)MathF.Min(a.Y, b.Y);
        SdlNative.SetTextInputRect(x0, y0, (int)MathF.Abs(b.X - a.X), (int)MathF.Abs(b.Y - a.Y));
    }

    private void PollMouse()
    {
        var m = Mouse.GetState();
        if (_sdlPointer != null)
        {
            TakeSdlPointer();
            PollWheel(m);
            return;
        }
        var pos = new Point(m.X, m.Y);
        var size = BackBufferSize;
        var inside = m.X >= 0 && m.Y >= 0 && m.X < size.X && m.Y < size.Y;
        var input = _host.Game.Input;
        var reference = Letterbox.ToReference(new System.Numerics.Vector2(m.X, m.Y));
        // A press that started outside the window is not ours.
        if (m.LeftButton == ButtonState.Pressed && _lastButton == ButtonState.Released)
        {
            if (inside) input.QueuePointerDown(reference);
        }
        else if (m.LeftButton == ButtonState.Released && _lastButton == ButtonState.Pressed)
            input.QueuePointerUp(reference); // ignored by the engine when the press was not ours
        else if (pos != _lastMouse && (inside || input.IsTouching))
            input.QueuePointerMove(reference);
        PollWheel(m);
        _lastButton = m.LeftButton;
        _lastMouse = pos;
    }

    /// <summary>Every press, move and release since the last frame, in order.</summary>
    private void TakeSdlPointer()
    {
        var input = _host.Game.Input;
        var box = Letterbox;
        var size = BackBufferSize;
        while (_sdlPointer!.TryTake(out var e))
        {
            var pixel = e.Normalised ? e.Position * size : e.Position;
            var reference = box.ToReference(pixel);
            switch (e.Kind)
            {
                case SdlPointerEvents.Kind.Down: input.QueuePointerDown(reference); break;
                case SdlPointerEvents.Kind.Up: input.QueuePointerUp(reference); break;
                default: input.QueuePointerMove(reference); break;
            }
        }
    }

    private void PollWheel(MouseState m)
    {
        // One wheel notch is 120 units; positive scrolls up.
        var size = BackBufferSize;
        var inside = m.X >= 0 && m.Y >= 0 && m.X < size.X && m.Y < size.Y;
        if (m.ScrollWheelValue != _lastWheel && inside)
            _host.Game.Input.QueueScroll(Letterbox.ToReference(new System.Numerics.Vector2(m.X, m.Y)), (m.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = m.ScrollWheelValue;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer == null) return;
        _swapThisFrame = true;
        if (!SurfaceReady())
        {
            base.Draw(gameTime);
            return;
        }
        _renderer.Draw(_host.Game.BuildDrawList(), Letterbox);
        // A frame drawn whole on its timer is swapped; the others copy their changed regions.
        _swapThisFrame = _renderer.LastWholeWasTimed;
        FramesDrawn++;
        if (_screenshots.Count > 0 || _pixelRequests.Count > 0) TakeScreenshots();
        base.Draw(gameTime);
    }

    /// <summary>
    /// False while the window's drawing surface is smaller than its back buffer: a new window can
    /// report its final size while its surface is still the default 800 × 480 until the first
    /// present, and a frame drawn then shows only its bottom strip. Such frames present only the
    /// letterbox colour.
    /// </summary>
    private bool SurfaceReady()
    {
        if (_surfaceReady) return true;
        GraphicsDevice.Clear(Renderer.LetterboxColor);
        var probe = new Microsoft.Xna.Framework.Color[1];
        GraphicsDevice.GetBackBufferData(new Rectangle(0, 0, 1, 1), probe, 0, 1);
        _surfaceReady = probe[0] == Renderer.LetterboxColor || ++_framesHeldBack >= MaxFramesHeldBack;
        return _surfaceReady;
    }

    /// <summary>Swaps the frame in, or, when drawing in place, copies only its changed regions to the window.</summary>
    protected override void EndDraw()
    {
        if (_regions == null || _renderer == null || _swapThisFrame)
        {
            base.EndDraw();
            // Unless the driver keeps the back buffer through a swap, the next frame starts from nothing.
            if (_regions != null && !_regions.BackBufferKept()) _renderer?.Invalidate();
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        var window = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        // A frame drawn with no change (a refresh, a screenshot) shows the whole window again.
        IReadOnlyList<Rectangle> regions = _renderer.Changed.Count > 0 ? _renderer.Changed : [window];
        _regions.Present(regions, window.Width, window.Height);
        // The framework frees released graphics objects only in a swap.
        DeferredDeletions.Release(GraphicsDevice);
        if (_renderer.Check is { } check) CheckWindow(check, window, regions);
    }

    /// <summary>What the window shows must be the frame in the back buffer: no changed part left unpresented.</summary>
    private void CheckWindow(RedrawCheck check, Rectangle window, IReadOnlyList<Rectangle> presented)
    {
        var n = window.Width * window.Height;
        if (_shown.Length != n) { _shown = new Microsoft.Xna.Framework.Color[n]; _drawn = new Microsoft.Xna.Framework.Color[n]; }
        if (!_regions!.ReadWindow(window.Width, window.Height, _shown)) return;
        GraphicsDevice.GetBackBufferData(_drawn);
        for (var i = 0; i < n; i++) _drawn[i].A = 255;
        check.CompareWindow(GraphicsDevice, _shown, _drawn, window.Width, window.Height, presented);
    }

    /// <summary>Reads the frame just drawn (before it is presented): written as PNG, or handed over as pixels.</summary>
    private void TakeScreenshots()
    {
        var pending = _screenshots.ToArray();
        _screenshots.Clear();
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new Microsoft.Xna.Framework.Color[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        if (_pixelRequests.Count > 0) HandOverPixels(w, h, pixels);
        foreach (var (path, done) in pending)
        {
            var ok = false;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var tex = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
                tex.SetData(pixels);
                var tmp = path + ".tmp";
                using (var f = File.Create(tmp)) tex.SaveAsPng(f, w, h);
                File.Move(tmp, path, overwrite: true);
                ok = true;
                Log.Info($"screenshot written to {path} ({w}x{h})");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Error($"screenshot {path} failed: {e.Message}");
            }
            var result = ok;
            _host.Game.MainThread.Post(() => done?.Invoke(result));
        }
    }

    private void HandOverPixels(int w, int h, Microsoft.Xna.Framework.Color[] pixels)
    {
        var requests = _pixelRequests.ToArray();
        _pixelRequests.Clear();
        // The colour struct is laid out R, G, B, A: the same bytes as the engine's RGBA rows.
        var frame = new ScreenPixels(w, h, System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray());
        foreach (var done in requests) _host.Game.MainThread.Post(() => done(frame));
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        KeyValueStore.Save();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        if (_renderer?.Check is { } check)
            // Asked for on the command line: shown even when the game has switched its log off.
            Console.Error.WriteLine($"Vornell: redraw check: {check.Compared} frames drawn in part compared with the whole frame, {check.Differed} differed; "
                + (_regions == null ? "frames swapped whole" : $"regions copied to the window, which showed the frame drawn after {check.WindowsCompared - check.WindowsDiffered} of {check.WindowsCompared} frames"));
        _sdlPointer?.Dispose();
        _renderer?.Dispose();
        _textures?.Dispose();
        base.UnloadContent();
    }
}
