using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vornell.Desktop.Platform;
using Vornell.Desktop.Rendering;
using Vornell.Engine;
using EngineKey = Vornell.Engine.Key;

namespace Vornell.Desktop.Input;

/// <summary>
/// Keys and typed text from the window's events, queued to the engine as they arrive, and the
/// IME's candidate window kept beside the focused text field.
/// </summary>
public sealed class KeyAndTextInput
{
    private readonly InputSystem _input;
    private readonly Action _toggleFullScreen;
    private readonly bool _placeIme;
    private char _pendingHighSurrogate;

    /// <param name="toggleFullScreen">What F11 does.</param>
    /// <param name="placeIme">Whether SDL can be reached to place the IME's window.</param>
    public KeyAndTextInput(InputSystem input, Action toggleFullScreen, bool placeIme)
    {
        _input = input;
        _toggleFullScreen = toggleFullScreen;
        _placeIme = placeIme;
    }

    public void Listen(GameWindow window)
    {
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
    }

    /// <summary>The engine's key for a window key; null for keys the game does not use.</summary>
    public static EngineKey? Map(Keys key) => key switch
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
        >= Keys.D1 and <= Keys.D9 => EngineKey.Digit1 + (key - Keys.D1),
        >= Keys.NumPad1 and <= Keys.NumPad9 => EngineKey.Digit1 + (key - Keys.NumPad1),
        Keys.F12 => EngineKey.F12,
        _ => null,
    };

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        var c = e.Character;
        // A character outside the basic plane arrives as two events, its surrogate halves.
        if (char.IsHighSurrogate(c)) { _pendingHighSurrogate = c; return; }
        if (char.IsLowSurrogate(c))
        {
            if (_pendingHighSurrogate != 0) _input.QueueText(new string([_pendingHighSurrogate, c]));
            _pendingHighSurrogate = '\0';
            return;
        }
        _pendingHighSurrogate = '\0';
        if (char.IsControl(c)) return; // Enter, Backspace and Tab arrive as keys
        _input.QueueText(c.ToString());
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (Map(e.Key) is { } k) _input.QueueKey(k);
        else if (e.Key == Keys.F11) _toggleFullScreen();
    }

    /// <summary>Keeps the IME's candidate window beside the focused text field.</summary>
    public void PlaceImeWindow(Letterbox box)
    {
        if (!_placeIme || _input.Focus is not Component { Node: { } node }) return;
        var (min, max) = node.LocalRect;
        var m = node.WorldMatrix * box.ReferenceToScreen;
        var a = System.Numerics.Vector2.Transform(min, m);
        var b = System.Numerics.Vector2.Transform(max, m);
        var x0 = (int)MathF.Min(a.X, b.X);
        var y0 = (int)MathF.Min(a.Y, b.Y);
        SdlNative.SetTextInputRect(x0, y0, (int)MathF.Abs(b.X - a.X), (int)MathF.Abs(b.Y - a.Y));
    }
}
