using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Vornell.Desktop.Platform;
using Vornell.Desktop.Rendering;
using Vornell.Engine;
using Point = Microsoft.Xna.Framework.Point;

namespace Vornell.Desktop.Input;

/// <summary>
/// Presses, moves, releases and the wheel, queued to the engine once a frame. Presses and touches
/// come from SDL's event stream (<see cref="SdlPointerEvents"/>), every one in order; without it the
/// mouse is polled, which sees only its state at the frame.
/// </summary>
public sealed class PointerInput : IDisposable
{
    /// <summary>One wheel notch; positive scrolls up.</summary>
    private const float WheelNotch = 120f;

    private readonly InputSystem _input;
    private readonly SdlPointerEvents? _sdl;
    private ButtonState _lastButton = ButtonState.Released;
    private int _lastWheel;
    private Point _lastMouse = new(int.MinValue, int.MinValue);

    private PointerInput(InputSystem input, SdlPointerEvents? sdl)
    {
        _input = input;
        _sdl = sdl;
    }

    /// <summary>Watches SDL's events when SDL can be reached, else polls the mouse.</summary>
    public static PointerInput Start(InputSystem input) => new(input, SdlPointerEvents.TryStart());

    /// <summary>Whether SDL can be reached (its events are read, and its text input can be placed).</summary>
    public bool UsesSdl => _sdl != null;

    /// <summary>Queues this frame's pointer input; <paramref name="size"/> is the window's back buffer in pixels.</summary>
    public void Poll(Vector2 size, Letterbox box)
    {
        var m = Mouse.GetState();
        if (_sdl != null)
        {
            TakeSdlEvents(size, box);
            PollWheel(m, size, box);
            return;
        }
        var pos = new Point(m.X, m.Y);
        var inside = Inside(m, size);
        var reference = box.ToReference(new Vector2(m.X, m.Y));
        // A press that started outside the window is not ours.
        if (m.LeftButton == ButtonState.Pressed && _lastButton == ButtonState.Released)
        {
            if (inside) _input.QueuePointerDown(reference);
        }
        else if (m.LeftButton == ButtonState.Released && _lastButton == ButtonState.Pressed)
            _input.QueuePointerUp(reference); // ignored by the engine when the press was not ours
        else if (pos != _lastMouse && (inside || _input.IsTouching))
            _input.QueuePointerMove(reference);
        PollWheel(m, size, box);
        _lastButton = m.LeftButton;
        _lastMouse = pos;
    }

    /// <summary>Every press, move and release since the last frame, in order.</summary>
    private void TakeSdlEvents(Vector2 size, Letterbox box)
    {
        while (_sdl!.TryTake(out var e))
        {
            var pixel = e.Normalised ? e.Position * size : e.Position;
            var reference = box.ToReference(pixel);
            switch (e.Kind)
            {
                case SdlPointerEvents.Kind.Down: _input.QueuePointerDown(reference); break;
                case SdlPointerEvents.Kind.Up: _input.QueuePointerUp(reference); break;
                default: _input.QueuePointerMove(reference); break;
            }
        }
    }

    private void PollWheel(MouseState m, Vector2 size, Letterbox box)
    {
        if (m.ScrollWheelValue != _lastWheel && Inside(m, size))
            _input.QueueScroll(box.ToReference(new Vector2(m.X, m.Y)), (m.ScrollWheelValue - _lastWheel) / WheelNotch);
        _lastWheel = m.ScrollWheelValue;
    }

    private static bool Inside(MouseState m, Vector2 size) => m.X >= 0 && m.Y >= 0 && m.X < size.X && m.Y < size.Y;

    public void Dispose() => _sdl?.Dispose();
}
