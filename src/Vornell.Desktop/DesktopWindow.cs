using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vornell.Desktop.Art;
using Vornell.Desktop.Input;
using Vornell.Desktop.Platform;
using Vornell.Desktop.Rendering;
using Vornell.Engine;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Vornell.Desktop;

/// <summary>
/// The MonoGame window: feeds frame times and input to the engine, draws its draw list, and
/// turns focus changes into pause / resume. Pointer input is read by <see cref="PointerInput"/>,
/// keys and text by <see cref="KeyAndTextInput"/>, and screenshots are taken by <see cref="ScreenCapture"/>.
/// </summary>
public sealed class DesktopWindow : XnaGame
{
    public const int DefaultWidth = 506;
    public const int DefaultHeight = 1006;

    /// <summary>Longest frame fed to the engine; a stall (dragging the window, a debugger) must not jump game time.</summary>
    private const float MaxFrameSeconds = 0.1f;

    private readonly DesktopHost _host;
    private readonly GraphicsDeviceManager _graphics;
    private readonly ScreenCapture _capture;
    private TextureStore? _textures;
    private PointerInput? _pointer;
    private KeyAndTextInput? _keyboard;
    private Renderer? _renderer;
    private bool _everActive;
    private bool _surfaceReady;
    private int _framesHeldBack;
    private FramePacer? _pacer;
    private readonly FrameTimeline? _timeline = FrameTimeline.FromEnvironment(Environment.GetEnvironmentVariable);
    private readonly PresentGate _present = new();
    private bool _drawsThisFrame = true;
    private bool _waited = true;
    private GlxPresenter? _regions;
    private bool _swapThisFrame = true;
    private Microsoft.Xna.Framework.Color[] _shown = [], _drawn = [];
    private WindowPlacement? _placement;
    private SdlWindowEvents? _windowEvents;
    private bool _restoreFullScreen;
    private (int Width, int Height) _presentedSize;
    private int _swapsToSettle;
    private int _copiesRefused;

    /// <summary>
    /// Frames drawn whole and swapped after the window's size changed: the driver's picture of the
    /// window takes the new size at a swap, and a frame drawn before that lands at the old size's
    /// place (a region copied then is refused by the X server, or shows in the wrong place).
    /// </summary>
    private const int SettleSwaps = 3;

    /// <summary>Refused copies after which the window is only ever swapped.</summary>
    private const int MaxCopiesRefused = 50;

    /// <summary>A size at which copies were refused even after the settling swaps: swapped while the window keeps it.</summary>
    private (int Width, int Height)? _refusedSize;

    /// <summary>The size at which the last refused copy was followed by settling swaps.</summary>
    private (int Width, int Height)? _settledAt;

    /// <summary>A surface that never reads back (a driver without read-back) must not hold the game back for long.</summary>
    private const int MaxFramesHeldBack = 30;

    public DesktopWindow(DesktopHost host)
    {
        _host = host;
        _capture = new ScreenCapture(host.Game.MainThread);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = host.Options.WindowSize?.Width ?? DefaultWidth,
            PreferredBackBufferHeight = host.Options.WindowSize?.Height ?? DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = false,
            // Full screen is the desktop's own mode, never a mode switch (see WindowPlacement).
            HardwareModeSwitch = false,
            // Everything is drawn in order with blending, never depth-tested: a depth buffer the size of
            // the window would only be cleared each frame (in software GL, 2 MB of memory and its fill).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // SDL has opened the display: from here on an X error (a GL driver that cannot make a
        // context, a refused copy) reaches the game's handler, not SDL's (see XErrorTrap).
        XErrorTrap.Install();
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
        get => _placement?.FullScreen ?? _restoreFullScreen;
        set
        {
            if (_placement == null) _restoreFullScreen = value;
            else _placement.SetFullScreen(value);
        }
    }

    /// <summary>How frames reach the window, once the window has its graphics device.</summary>
    public PresentMode PresentMode => _regions != null ? PresentMode.CopyRegions : PresentMode.Swap;

    /// <summary>The renderer, once the window has its graphics device.</summary>
    public Renderer? Renderer => _renderer;

    /// <summary>Raised after every engine frame (before drawing).</summary>
    public event Action? Stepped;

    public void RequestScreenshot(string path, Action<bool>? done) => _capture.RequestScreenshot(path, done);

    public void RequestPixels(Action<ScreenPixels?> done) => _capture.RequestPixels(done);

    protected override void Initialize()
    {
        SetIcon();
        PlaceAtStart();
        Window.ClientSizeChanged += OnResize;
        _windowEvents = SdlWindowEvents.TryStart();
        _pointer = PointerInput.Start(_host.Game.Input);
        _keyboard = new KeyAndTextInput(_host.Game.Input, () => FullScreen = !FullScreen, placeIme: _pointer.UsesSdl);
        _keyboard.Listen(Window);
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

    /// <summary>
    /// Opens the window where it was when the game last closed with this data folder (clamped to
    /// the screens present), unless <c>--window-size</c> asks for a size.
    /// </summary>
    private void PlaceAtStart()
    {
        var saved = _host.Options.WindowSize == null ? WindowState.Parse(KeyValueStore.GetString(WindowState.Key)) : null;
        var box = saved is { } s ? WindowState.Clamp(s.Windowed, SdlWindow.Screens()) : SdlWindow.Bounds(Window.Handle);
        if (saved != null)
        {
            _graphics.PreferredBackBufferWidth = box.Width;
            _graphics.PreferredBackBufferHeight = box.Height;
            _graphics.ApplyChanges();
            SdlWindow.Place(Window.Handle, box);
            _restoreFullScreen |= saved.Value.FullScreen;
        }
        _placement = new WindowPlacement(Window.Handle, box, SdlWindow.VideoDriver());
    }

    private void OnResize(object? sender, EventArgs e) => FollowWindowSize();

    /// <summary>The size of the window's own icon (task bars scale it; 64 reads well from 16 to 96).</summary>
    private const int IconSize = 64;

    private void SetIcon()
    {
        try
        {
            var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontService.FontFile));
            SdlWindow.SetIcon(Window.Handle, IconArt.Rgba(IconSize, font), IconSize, IconSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"the window has no icon: {e.Message}");
        }
    }

    /// <summary>The back buffer takes the window's real size (a resize, full screen on or off, a window manager's own choice).</summary>
    private void FollowWindowSize()
    {
        var b = SdlWindow.Bounds(Window.Handle);
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        var pp = GraphicsDevice.PresentationParameters;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight
            && b.Width == pp.BackBufferWidth && b.Height == pp.BackBufferHeight) return;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        // The framework centres the window again on every change of its size: it stays where the player (or the window manager) put it.
        if (SdlWindow.Bounds(Window.Handle) is var after && (after.X, after.Y) != (b.X, b.Y)) SdlWindow.Place(Window.Handle, b);
        // Mesa's drivers take the window's new size at the first frame after a swap: a frame drawn
        // before that lands in a picture of the old size. This swap shows the last frame once more.
        GraphicsDevice.Present();
        _present.Invalidate();
        _renderer?.Invalidate();
        Log.Info($"the window is {b.Width}x{b.Height}{(FullScreen ? ", full screen" : "")}");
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
        _timeline?.Begin();
        // A frame the framework did not draw after all (no device to draw on) was not held back: it is now.
        if (!_waited) Wait(presenting: false);
        _waited = false;
        if (_restoreFullScreen && _placement != null)
        {
            _restoreFullScreen = false;
            _placement.SetFullScreen(true);
        }
        _placement?.Poll();
        FollowWindowSize();
        // The window lost what it showed: the frame is shown again whole.
        if (_windowEvents?.TakeExposed() == true)
        {
            _present.Invalidate();
            _renderer?.Invalidate();
        }
        XErrorTrap.LogNew();
        _pointer?.Poll(BackBufferSize, Letterbox);
        var dt = (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, MaxFrameSeconds);
        if (FrameTimes.Count < 1_000_000) FrameTimes.Add((float)gameTime.ElapsedGameTime.TotalSeconds);
        _host.Game.Step(dt);
        // A level and the screens that end it animate without a pause: no compaction may stall them.
        ManagedHeap.InPlay = Main.Manager.Instance?.State is Main.GameState.IdiomPlaying or Main.GameState.IdiomCompleted;
        _keyboard?.PlaceImeWindow(Letterbox);
        Stepped?.Invoke();
        _timeline?.Mark(FrameTimeline.Phase.Step);
        base.Update(gameTime);
        DrawOnlyWhenChanged();
        _timeline?.Mark(FrameTimeline.Phase.Digest);
        // A frame that presents nothing ends here, at its due time; a drawn one waits before its present.
        if (!_drawsThisFrame) Wait(presenting: false);
    }

    private void Wait(bool presenting)
    {
        _pacer?.WaitForFrame(presenting);
        _waited = true;
        _timeline?.Mark(FrameTimeline.Phase.Wait);
    }

    /// <summary>Leaves the frame on screen when this one would look the same.</summary>
    private void DrawOnlyWhenChanged()
    {
        if (_renderer == null || _textures == null) return;
        var forced = !_surfaceReady || _capture.Pending || _swapsToSettle > 0;
        // Measured as placed on window pixels: a frame whose motion stayed within a pixel is equal to the one shown.
        _drawsThisFrame = _present.MustDraw(_renderer.Digest(_host.Game.BuildDrawList(), Letterbox), forced);
        if (_drawsThisFrame) return;
        FramesDrawn++;
        SuppressDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer == null) return;
        _timeline?.Skip();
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
        if (_capture.Pending) _capture.Take(GraphicsDevice);
        base.Draw(gameTime);
        _timeline?.Mark(FrameTimeline.Phase.Draw);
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
        _timeline?.Skip();
        Present();
        _timeline?.Mark(FrameTimeline.Phase.Present);
    }

    private void Present()
    {
        // The frame is drawn: it reaches the screen at its due time, one period after the last.
        if (_pacer is { SyncInEffect: false }) GlFinish.Run();
        _timeline?.Mark(FrameTimeline.Phase.Finish);
        Wait(presenting: true);
        var pp = GraphicsDevice.PresentationParameters;
        if (_presentedSize != (pp.BackBufferWidth, pp.BackBufferHeight))
        {
            _presentedSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            _swapsToSettle = SettleSwaps;
        }
        // The driver may still hold a picture of the old size for the first frames after a resize
        // (the X server resized the window between its last look and this frame): those are
        // checked once settled.
        var settling = _swapsToSettle > 1;
        if (_swapsToSettle > 0 || (_regions != null && _refusedSize == _presentedSize))
        {
            if (_swapsToSettle > 0) _swapsToSettle--;
            _swapThisFrame = true;
            // The next frame is drawn whole too, into a back buffer of the settled size.
            _renderer?.Invalidate();
        }
        // Frames before the surface is ready show only the letterbox colour: not the game's frames.
        var check = _surfaceReady && !settling ? _renderer?.Check : null;
        var window = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        if (_regions == null || _renderer == null || _swapThisFrame)
        {
            // What the swap shows is read from the back buffer before it is lost.
            if (check != null) ReadDrawn(window);
            base.EndDraw();
            // Unless the driver keeps the back buffer through a swap, the next frame starts from nothing.
            if (_regions != null && !_regions.BackBufferKept()) _renderer?.Invalidate();
            if (check != null) CheckWindow(check, window, [window]);
            return;
        }
        // A frame drawn with no change (a refresh, a screenshot) shows the whole window again.
        IReadOnlyList<Rectangle> regions = _renderer.Changed.Count > 0 ? _renderer.Changed : [window];
        if (!_regions.Present(regions, window.Width, window.Height))
        {
            RefusedCopy();
            return;
        }
        // The framework frees released graphics objects only in a swap.
        DeferredDeletions.Release(GraphicsDevice);
        if (check != null)
        {
            ReadDrawn(window);
            CheckWindow(check, window, regions);
        }
    }

    /// <summary>
    /// The X server refused a copy: the next frames are drawn whole and swapped, and after a few
    /// refusals the window is only ever swapped.
    /// </summary>
    private void RefusedCopy()
    {
        _copiesRefused++;
        // Refused again right after settling at this size: this size is swapped only.
        if (_settledAt == _presentedSize) _refusedSize = _presentedSize;
        _settledAt = _presentedSize;
        _swapsToSettle = SettleSwaps;
        _present.Invalidate();
        _renderer!.Invalidate();
        if (_copiesRefused < MaxCopiesRefused) return;
        Log.Warn($"the X server refused {_copiesRefused} copies of changed regions: presenting whole frames (swap) from now on");
        _regions = null;
        _renderer.InPlace = false;
        _swapsToSettle = 0;
    }

    /// <summary>The frame in the back buffer, for <see cref="CheckWindow"/>.</summary>
    private void ReadDrawn(Rectangle window)
    {
        var n = window.Width * window.Height;
        if (_shown.Length != n) { _shown = new Microsoft.Xna.Framework.Color[n]; _drawn = new Microsoft.Xna.Framework.Color[n]; }
        GraphicsDevice.GetBackBufferData(_drawn);
        for (var i = 0; i < n; i++) _drawn[i].A = 255;
    }

    /// <summary>
    /// What the window shows must be the frame drawn (<see cref="ReadDrawn"/>), whether it was
    /// swapped in or its changed regions copied: no changed part left unpresented, no frame shown at
    /// a size the window no longer has.
    /// </summary>
    private void CheckWindow(RedrawCheck check, Rectangle window, IReadOnlyList<Rectangle> presented)
    {
        if (!GlxPresenter.ReadWindow(window.Width, window.Height, _shown)) return;
        check.CompareWindow(GraphicsDevice, _shown, _drawn, window.Width, window.Height, presented);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_placement != null)
        {
            // The frame that saw a last resize or move may not have run before the close was asked.
            _placement.Poll();
            KeyValueStore.SetString(WindowState.Key, _placement.State.Format());
        }
        KeyValueStore.Save();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        if (_renderer?.Check is { } check)
            // Asked for on the command line: shown even when the game has switched its log off.
            Console.Error.WriteLine($"Vornell: redraw check: {check.Compared} frames drawn in part compared with the whole frame, {check.Differed} differed; "
                + (_regions == null ? "frames swapped whole" : "regions copied")
                + $"; the window showed the frame drawn after {check.WindowsCompared - check.WindowsDiffered} of {check.WindowsCompared} frames");
        _pointer?.Dispose();
        _timeline?.Dispose();
        _windowEvents?.Dispose();
        _renderer?.Dispose();
        _textures?.Dispose();
        base.UnloadContent();
    }
}
