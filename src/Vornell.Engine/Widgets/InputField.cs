using System.Numerics;

namespace Vornell.Engine;

public enum InputContentType { Standard, IntegerNumber }

/// <summary>
/// A text entry. A tap focuses it; typed text (keyboard or IME commits, through
/// <see cref="InputSystem.QueueText"/>) is inserted at the caret; Backspace, Delete, arrows, Home
/// and End edit; Enter (on a one-line field) or a tap elsewhere ends the edit. Shows its text in
/// <see cref="TextComponent"/> and, while empty, <see cref="Placeholder"/>.
/// </summary>
public class InputField : Behaviour, ITextReceiver, IPointerClickHandler, IInteractable
{
    private string _text = "";
    private Node? _caret;

    /// <summary>Blink period of the caret in seconds.</summary>
    private const float BlinkSeconds = 1f;

    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Maximum number of characters; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; }
    /// <summary>Enter starts a new line and the text wraps (feedback messages); otherwise Enter ends the edit.</summary>
    public bool MultiLine { get; set; }
    public Color CaretColor { get; set; } = new(0.29f, 0.15f, 0.07f);

    /// <summary>Caret index in <see cref="Text"/> (0 = before the first character).</summary>
    public int CaretPosition { get; private set; }

    public bool IsFocused => Game?.Input.Focus == this;

    /// <summary>Raised after every change of the text.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when an edit ends (Enter, or the focus moved away).</summary>
    public event Action<string>? OnEndEdit;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "", "", 0);
        CaretPosition = Math.Min(CaretPosition, filtered.Length);
        if (filtered == _text) return;
        _text = filtered;
        Refresh();
        if (notify) OnValueChanged?.Invoke(_text);
    }

    /// <summary>Takes the keyboard (as a tap does), with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled || Game == null) return;
        CaretPosition = _text.Length;
        Game.Input.Focus = this;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (IsFocused) Game!.Input.Focus = null;
    }

    public void OnPointerClick(PointerEvent e) => ActivateInputField();

    public void OnText(string typed)
    {
        if (!Interactable) return;
        var insert = Filter(typed, _text, CaretPosition);
        if (insert.Length == 0) return;
        _text = _text.Insert(CaretPosition, insert);
        CaretPosition += insert.Length;
        Refresh();
        OnValueChanged?.Invoke(_text);
    }

    public void OnKey(Key key)
    {
        if (!Interactable) return;
        switch (key)
        {
            case Key.Backspace when CaretPosition > 0:
                // A surrogate pair (an emoji from the IME) goes as one character.
                var n = CaretPosition >= 2 && char.IsSurrogatePair(_text[CaretPosition - 2], _text[CaretPosition - 1]) ? 2 : 1;
                _text = _text.Remove(CaretPosition - n, n);
                CaretPosition -= n;
                Changed();
                break;
            case Key.Delete when CaretPosition < _text.Length:
                var d = CaretPosition + 1 < _text.Length && char.IsSurrogatePair(_text[CaretPosition], _text[CaretPosition + 1]) ? 2 : 1;
                _text = _text.Remove(CaretPosition, d);
                Changed();
                break;
            case Key.Left: CaretPosition = Math.Max(0, CaretPosition - 1); Refresh(); break;
            case Key.Right: CaretPosition = Math.Min(_text.Length, CaretPosition + 1); Refresh(); break;
            case Key.Home: CaretPosition = 0; Refresh(); break;
            case Key.End: CaretPosition = _text.Length; Refresh(); break;
            case Key.Enter when MultiLine: OnText("\n"); break;
            case Key.Enter: DeactivateInputField(); break;
        }
    }

    public void OnFocusLost()
    {
        Refresh();
        OnEndEdit?.Invoke(_text);
    }

    private void Changed()
    {
        Refresh();
        OnValueChanged?.Invoke(_text);
    }

    /// <summary>What of <paramref name="typed"/> may go in at <paramref name="at"/> of <paramref name="current"/>.</summary>
    internal string Filter(string typed, string current, int at)
    {
        var sb = new System.Text.StringBuilder();
        var length = current.Length;
        foreach (var c in typed)
        {
            if (char.IsControl(c) && !(c == '\n' && MultiLine)) continue;
            if (ContentType == InputContentType.IntegerNumber)
            {
                var pos = at + sb.Length;
                var minusOk = c == '-' && pos == 0 && !current.StartsWith('-') && sb.Length == 0;
                if (!char.IsAsciiDigit(c) && !minusOk) continue;
            }
            if (CharacterLimit > 0 && length + sb.Length >= CharacterLimit) break;
            sb.Append(c);
        }
        return sb.ToString();
    }

    protected override void Awake()
    {
        // Taps must land on the field even where its text is empty.
        if (Node.GetComponent<Graphic>() == null) Node.AddComponent(new Image { Color = Color.Clear });
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => DeactivateInputField();

    protected override void Update()
    {
        if (_caret == null) return;
        var on = IsFocused && (Game!.Clock.Time % BlinkSeconds) < BlinkSeconds / 2;
        if (_caret.ActiveSelf != on) _caret.SetActive(on);
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            if (MultiLine) TextComponent.Wrap = true;
            TextComponent.Content = _text;
        }
        Placeholder?.Node.SetActive(_text.Length == 0);
        PlaceCaret();
    }

    private void PlaceCaret()
    {
        if (TextComponent == null || Game == null) return;
        if (_caret == null || _caret.IsDestroyed)
        {
            _caret = TextComponent.Node.CreateChild("Caret");
            _caret.AddComponent(new Image { Color = CaretColor, RaycastTarget = false });
        }
        var measurer = Game.Host.TextMeasurer;
        var layout = TextComponent.GetLayout(measurer);
        var line = CaretLine(layout);
        var size = TextComponent.FontSize;
        var from = Math.Min(line.Start, CaretPosition);
        var upTo = Math.Clamp(CaretPosition, from, Math.Max(from, line.End));
        var x = line.X + measurer.Measure(_text.AsSpan(from, upTo - from), size, TextComponent.Bold).X;
        var y = line.Top - line.Height / 2;
        _caret.Size = new Vector2(MathF.Max(2, size / 12), size * 1.1f);
        // The caret is positioned in the text node's space (its anchor is the text's pivot).
        _caret.Anchor = TextComponent.Node.Pivot;
        _caret.Position = new Vector2(x, y);
        _caret.SetActive(IsFocused);
    }

    /// <summary>The line the caret is on: the last one starting at or before it.</summary>
    private TextLine CaretLine(TextLayout layout)
    {
        var found = layout.Lines.Count > 0 ? layout.Lines[0] : default;
        foreach (var l in layout.Lines)
            if (l.Start <= CaretPosition) found = l;
        return found;
    }
}
