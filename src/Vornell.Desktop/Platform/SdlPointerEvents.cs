using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using Vornell.Engine;

namespace Vornell.Desktop.Platform;

/// <summary>
/// Mouse buttons and touches as SDL reports them, event by event. MonoGame only shows the mouse's
/// state once a frame, which loses a click shorter than a frame (a quick tap, a touch screen);
/// an SDL event watch on the SDL library MonoGame already loaded sees every press and release.
/// Touches drive the pointer directly; the mouse events SDL makes from them are skipped.
/// </summary>
public sealed class SdlPointerEvents : SdlEventWatch
{
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    private const uint TouchMouseId = uint.MaxValue;
    private const byte LeftButton = 1;

    private readonly ConcurrentQueue<PointerInput> _queue = new();
    private long? _finger;

    public enum Kind { Down, Move, Up }

    /// <summary>One pointer input; a touch's position is a share of the window (0..1), a mouse's is in pixels.</summary>
    public readonly record struct PointerInput(Kind Kind, Vector2 Position, bool Normalised);

    private SdlPointerEvents() { }

    /// <summary>Watches SDL's events; null (the host then polls the mouse) when SDL cannot be reached.</summary>
    public static SdlPointerEvents? TryStart() => TryStart(() => new SdlPointerEvents(),
        e => Log.Info($"SDL events unavailable ({e.GetType().Name}); the mouse is polled once a frame"));

    /// <summary>Inputs since the last call, oldest first.</summary>
    public bool TryTake(out PointerInput input) => _queue.TryDequeue(out input);

    protected override void OnEvent(IntPtr e)
    {
        try
        {
            var type = (uint)Marshal.ReadInt32(e, 0);
            switch (type)
            {
                case MouseButtonDown or MouseButtonUp:
                    if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId || Marshal.ReadByte(e, 16) != LeftButton) break;
                    _queue.Enqueue(new PointerInput(type == MouseButtonDown ? Kind.Down : Kind.Up, MousePosition(e), false));
                    break;
                case MouseMotion:
                    if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId) break;
                    _queue.Enqueue(new PointerInput(Kind.Move, MousePosition(e), false));
                    break;
                case FingerDown or FingerMotion or FingerUp:
                    var finger = Marshal.ReadInt64(e, 16);
                    var at = new Vector2(ReadFloat(e, 24), ReadFloat(e, 28));
                    if (type == FingerDown && _finger == null) _finger = finger;
                    if (_finger != finger) break; // one pointer: the first finger down
                    _queue.Enqueue(new PointerInput(type switch { FingerDown => Kind.Down, FingerUp => Kind.Up, _ => Kind.Move }, at, true));
                    if (type == FingerUp) _finger = null;
                    break;
            }
        }
        catch (Exception)
        {
            // Never let a callback from native code throw back into SDL.
        }
    }

    private static Vector2 MousePosition(IntPtr e) => new(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));

    private static float ReadFloat(IntPtr e, int offset) => BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, offset));
}
