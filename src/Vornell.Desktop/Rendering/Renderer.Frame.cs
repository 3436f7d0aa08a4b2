using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Vornell.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Vornell.Desktop.Rendering;

/// <summary>The frame as a whole: which parts of the window are filled again, and from what.</summary>
public sealed partial class Renderer
{
    private readonly DamageTracker _damage = new();
    private readonly UnderZones _under = new();
    private readonly List<XRect> _boxes = new();
    private RenderTarget2D? _frame;
    private RenderTarget2D? _underPicture;
    private RenderTarget2D? _whole;
    private int _texturesVersion = -1;
    private long _fullAt = long.MinValue / 2;
    private readonly List<XRect> _changed = new();
    private XRect _lastScreen;
    private bool _invalid = true;
    private XColor[] _backBuffer = [], _wholeBuffer = [];
    private readonly List<int> _order = new();
    private DrawList? _measured;
    private Matrix3x2 _measuredView;
    private XRect _measuredScreen;
    private ulong _digest;

    /// <summary>
    /// Frames drawn in part at most this long before one is drawn whole: a safety net only, since
    /// a changed texture draws the next frame whole anyway. Each such frame costs two whole ones
    /// when regions are copied (it is swapped, and the back buffer is lost with the swap).
    /// </summary>
    public const long FullRedrawMilliseconds = 10_000;

    /// <summary>Window pixels filled so far (a whole frame counts the window's area).</summary>
    public long PixelsFilled { get; private set; }

    /// <summary>Parts of the window where the kept picture holds an unchanging bottom of the draw list.</summary>
    public int ZonesHeld => _under.Zones.Count;

    /// <summary>When set, every frame drawn in part is compared with the same frame drawn whole.</summary>
    public RedrawCheck? Check { get; set; }

    /// <summary>
    /// Changed regions are drawn straight into the back buffer, which then must keep its pixels
    /// from frame to frame (it is not swapped): no picture of the window is kept or copied.
    /// </summary>
    public bool InPlace { get; set; }

    /// <summary>The regions the last frame filled again (the whole window for a whole frame; empty when nothing changed).</summary>
    public IReadOnlyList<XRect> Changed => _changed;

    /// <summary>Whether the last frame was drawn whole because its time had come (not for a resize or a change).</summary>
    public bool LastWholeWasTimed { get; private set; }

    /// <summary>The pixels under the frame are no longer the last frame's (a swap, a cleared back buffer): the next one is drawn whole.</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>
    /// Draws the frame: only the parts of the window that changed since the last frame are filled
    /// again (into a picture of the whole window kept between frames, or straight into the back
    /// buffer when <see cref="InPlace"/>), then that picture is copied to the window. A changed part
    /// starts from a kept picture of the draw list's unchanging bottom there
    /// (<see cref="UnderZones"/>) and draws only what lies above it. Everything is drawn
    /// again after a resize, when a texture changed, and every <see cref="FullRedrawMilliseconds"/>
    /// (a picture file that changed on disk, a missed change).
    /// </summary>
    public void Draw(DrawList list, Letterbox box)
    {
        TrimArt();
        var vp = _device.Viewport;
        var screen = new XRect(0, 0, vp.Width, vp.Height);
        var full = InPlace ? _invalid || screen != _lastScreen : EnsureTarget(ref _frame, screen);
        if (InPlace && _frame != null) { _frame.Dispose(); _frame = null; }
        _invalid = false;
        _lastScreen = screen;
        if (EnsureTarget(ref _underPicture, screen)) _under.Clear();
        var now = Environment.TickCount64;
        LastWholeWasTimed = !full && _textures.Version == _texturesVersion && now - _fullAt >= FullRedrawMilliseconds;
        if (_textures.Version != _texturesVersion || LastWholeWasTimed) full = true;
        var view = box.ReferenceToScreen;
        if (!ReferenceEquals(_measured, list) || _measuredView != view || _measuredScreen != screen) Measure(list, view, screen);
        _measured = null;
        var damage = _damage.End(screen, full);
        if (full)
        {
            _fullAt = now;
            _texturesVersion = _textures.Version;
            _under.Clear();
        }
        var plan = full ? default : _under.Next(damage, _damage.Changes, screen, _damage.NewIndexOf);
        if (plan.Make is { Count: > 0 } make)
        {
            _device.SetRenderTarget(_underPicture);
            foreach (var (rect, split) in make) DrawUnder(list, box, view, rect, split);
        }
        _device.SetRenderTarget(InPlace ? null : _frame);
        // Highest split first: a region drawn from lower down then covers what another one only reached into.
        _order.Clear();
        for (var r = 0; r < damage.Count; r++) _order.Add(r);
        if (plan.Splits is { } splits) _order.Sort((a, b) => splits[b].CompareTo(splits[a]));
        foreach (var r in _order) DrawRegion(list, box, view, damage[r], plan.Splits is { } s ? s[r] : 0);
        _changed.Clear();
        _changed.AddRange(damage);
        if (Check != null && !full && damage.Count > 0) CheckAgainstWhole(list, box, view, screen, damage);
        _device.SetRenderTarget(null);
        _device.ScissorRectangle = screen;
        if (!InPlace) Copy(_frame!, screen);
    }

    /// <summary>Copies the same pixels of a window-sized picture onto the target, without blending.</summary>
    private void Copy(Texture2D picture, XRect region)
    {
        _batch.Opaque = true;
        _batch.Begin();
        _batch.SetScissor(region);
        float w = picture.Width, h = picture.Height;
        var white = XColor.White;
        _batch.Add(picture, new(region.Left, region.Top), new(region.Right, region.Top), new(region.Left, region.Bottom), new(region.Right, region.Bottom),
            new XVec(region.Left / w, region.Top / h), new XVec(region.Right / w, region.Bottom / h), white, white, white, white);
        _batch.End();
        _batch.Opaque = false;
    }

    /// <returns>Whether the target was made anew (its pixels are undefined).</returns>
    private bool EnsureTarget(ref RenderTarget2D? target, XRect screen)
    {
        if (target is { } t && t.Width == screen.Width && t.Height == screen.Height) return false;
        target?.Dispose();
        target = new RenderTarget2D(_device, screen.Width, screen.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        return true;
    }

    /// <summary>
    /// A digest of what the frame shows in the window (every command as placed on screen, the
    /// screen's size, the textures' version): equal to the last frame's when it would look the same.
    /// The next <see cref="Draw"/> of the same list reuses the work.
    /// </summary>
    public ulong Digest(DrawList list, Letterbox box)
    {
        var vp = _device.Viewport;
        var screen = new XRect(0, 0, vp.Width, vp.Height);
        Measure(list, box.ReferenceToScreen, screen);
        return _digest;
    }

    /// <summary>Each command's box on screen (under its clips) and its key, for the damage of this frame.</summary>
    private void Measure(DrawList list, Matrix3x2 view, XRect screen)
    {
        _measured = list;
        _measuredView = view;
        _measuredScreen = screen;
        var digest = DrawListFingerprint.Mix(DrawListFingerprint.Mix((ulong)(uint)_textures.Version, (ulong)(uint)screen.Width << 32 | (uint)screen.Height), (ulong)list.Layers.Count);
        _boxes.Clear();
        _damage.Begin();
        foreach (var layer in list.Layers)
        {
            _clips.Clear();
            foreach (ref readonly var cmd in CollectionsMarshal.AsSpan(layer.Commands))
            {
                var clip = _clips.Count > 0 ? _clips[^1] : screen;
                var m = PixelSnap.Screen(cmd.World, view);
                XRect b;
                (XRect, XRect) cover = default;
                switch (cmd.Kind)
                {
                    case DrawKind.PushClip:
                        b = XRect.Intersect(ClipRect(cmd, m), clip);
                        _clips.Add(b);
                        break;
                    case DrawKind.PopClip:
                        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
                        b = XRect.Empty;
                        break;
                    default:
                        b = XRect.Intersect(Bounds(cmd, m), clip);
                        var (wide, tall) = CommandBounds.OpaqueCore(cmd, m);
                        cover = (XRect.Intersect(wide, clip), XRect.Intersect(tall, clip));
                        break;
                }
                _boxes.Add(b);
                var seed = ((ulong)(uint)clip.X << 48) ^ ((ulong)(uint)clip.Y << 32) ^ ((ulong)(uint)clip.Width << 16) ^ (uint)clip.Height ^ ((ulong)(uint)layer.SortOrder << 56);
                var key = DrawListFingerprint.Command(seed, cmd, m);
                digest = DrawListFingerprint.Mix(digest, key);
                _damage.Add(key, b, cover);
            }
        }
        _digest = digest;
    }

    private XRect Bounds(in DrawCommand cmd, Matrix3x2 m)
    {
        if (cmd.Kind != DrawKind.Sprite || cmd.ShapeParam <= 0 || cmd.Texture == null || _textures.Find(cmd.Texture) is not { } tex)
            return CommandBounds.Of(cmd, m);
        return CommandBounds.OfSprite(cmd, m, new Vector2(tex.Width, tex.Height));
    }

    /// <summary>
    /// Draws the first <paramref name="held"/> commands over a zone of the kept picture; only
    /// opaque commands among them hide others there, since the ones above may change.
    /// </summary>
    private void DrawUnder(DrawList list, Letterbox box, Matrix3x2 view, XRect zone, int held)
    {
        DrawCommands(list, box, view, zone, start: 0, end: held, cull: true);
        PixelsFilled += (long)zone.Width * zone.Height;
    }

    /// <summary>Fills one changed part of the window: from the kept picture (or the bars and the canvas) and every command above it that reaches into it.</summary>
    private void DrawRegion(DrawList list, Letterbox box, Matrix3x2 view, XRect region, int held, bool cull = true)
    {
        PixelsFilled += (long)region.Width * region.Height;
        if (held > 0)
        {
            _full = region;
            _device.ScissorRectangle = region;
            if (!cull || !_damage.Hidden(held - 1, region)) Copy(_underPicture!, region);
        }
        DrawCommands(list, box, view, region, start: held, end: int.MaxValue, cull);
    }

    /// <summary>Draws the commands from <paramref name="start"/> to before <paramref name="end"/> that reach into <paramref name="region"/> (the backdrop too when starting at the first).</summary>
    private void DrawCommands(DrawList list, Letterbox box, Matrix3x2 view, XRect region, int start, int end, bool cull)
    {
        _full = region;
        _device.ScissorRectangle = region;
        // An opaque command over the whole region hides the bars and the canvas.
        if (start == 0 && (!cull || !_damage.Hidden(-1, region, end))) FillBackdrop(box, region);
        var i = 0;
        foreach (var layer in list.Layers)
        {
            if (i >= end) break;
            _clips.Clear();
            _batch.Begin();
            _batch.SetScissor(region);
            foreach (ref readonly var cmd in CollectionsMarshal.AsSpan(layer.Commands))
            {
                var index = i++;
                if (index >= end) break;
                // Clips are followed everywhere: a command above the kept part may sit in a clip opened below it.
                if (cmd.Kind is DrawKind.PushClip or DrawKind.PopClip) DrawCommand(cmd, view);
                else if (index >= start && _boxes[index].Intersects(region) && !(cull && _damage.Hidden(index, XRect.Intersect(_boxes[index], region), end)))
                    DrawCommand(cmd, view);
            }
            _batch.End();
        }
    }

    /// <summary>The letterbox bars and the canvas colour under everything, within <paramref name="region"/>.</summary>
    private void FillBackdrop(Letterbox box, XRect region)
    {
        _batch.Begin();
        _batch.SetScissor(region);
        var bars = Premultiply(LetterboxColor);
        _batch.Add(_textures.White, new(region.Left, region.Top), new(region.Right, region.Top), new(region.Left, region.Bottom), new(region.Right, region.Bottom),
            XVec.Zero, XVec.One, bars, bars, bars, bars);
        var (cx, cy, cw, ch) = box.CanvasPixels;
        var canvas = Premultiply(CanvasColor);
        _batch.Add(_textures.White, new(cx, cy), new(cx + cw, cy), new(cx, cy + ch), new(cx + cw, cy + ch),
            XVec.Zero, XVec.One, canvas, canvas, canvas, canvas);
        _batch.End();
    }

    private void CheckAgainstWhole(DrawList list, Letterbox box, Matrix3x2 view, XRect screen, IReadOnlyList<XRect> damage)
    {
        var filled = PixelsFilled;
        if (InPlace)
        {
            // Both pictures come from the back buffer, since a render target rasterises edges on
            // half pixels the other way up: the frame is read, then drawn whole over itself.
            var n = screen.Width * screen.Height;
            if (_backBuffer.Length != n) { _backBuffer = new XColor[n]; _wholeBuffer = new XColor[n]; }
            _device.SetRenderTarget(null);
            _device.GetBackBufferData(_backBuffer);
            DrawCommands(list, box, view, screen, start: 0, end: int.MaxValue, cull: false);
            _device.GetBackBufferData(_wholeBuffer);
            PixelsFilled = filled;
            Check!.Compare(_device, _backBuffer, _wholeBuffer, screen.Width, screen.Height, damage);
            return;
        }
        EnsureTarget(ref _whole, screen);
        _device.SetRenderTarget(_whole);
        DrawCommands(list, box, view, screen, start: 0, end: int.MaxValue, cull: false);
        PixelsFilled = filled;
        _device.SetRenderTarget(null);
        Check!.Compare(_frame!, _whole!, damage);
    }

    private void DisposeTargets()
    {
        _frame?.Dispose();
        _underPicture?.Dispose();
        _whole?.Dispose();
    }
}
