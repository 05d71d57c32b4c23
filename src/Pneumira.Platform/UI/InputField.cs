namespace Pneumira.Platform;

/// <summary>
/// A one-line text the user types into. A press focuses it; while focused it reads keys each
/// frame (digits, period, minus, and for standard content letters, space and comma), backspace
/// removes the last character, enter ends the edit, escape ends it and restores the text it had.
/// A press elsewhere also ends the edit. Characters the content type does not allow are ignored.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    const string Caret = "|";

    string _text = "";
    string _beforeEdit = "";

    /// <summary>Told the text after every change made by typing.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Told the text when an edit ends.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>The text element that shows the value.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty and the field is not focused.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Refresh();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Focuses the field as a press would.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || IsFocused)
        {
            return;
        }
        IsFocused = true;
        _beforeEdit = _text;
        Refresh();
    }

    /// <summary>Ends the edit (as enter does) if the field is focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        Refresh();
        OnEndEdit?.Invoke(_text);
    }

    protected internal override void OnSelect() => ActivateInputField();

    protected internal override void OnDeselect() => DeactivateInputField();

    protected override void Start() => Refresh();

    protected override void OnDisable() => DeactivateInputField();

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }
        var input = Input;
        if (input.GetKeyDown(Key.Escape))
        {
            _text = _beforeEdit;
            EndByKey();
            return;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            EndByKey();
            return;
        }
        var changed = false;
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            _text = _text[..^1];
            changed = true;
        }
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (var k = Key.A; k <= Key.KeypadMinus; k++)
        {
            if (input.GetKeyDown(k) && CharFor(k, shift) is { } c && Accepts(c))
            {
                _text += c;
                changed = true;
            }
        }
        if (changed)
        {
            Refresh();
            OnValueChanged?.Invoke(_text);
        }
    }

    void EndByKey()
    {
        if (UISystem.Of(Engine).EventSystem.CurrentSelected == this)
        {
            UISystem.Of(Engine).EventSystem.Deselect();
        }
        DeactivateInputField();
    }

    bool Accepts(char c)
    {
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit)
        {
            return false;
        }
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0) || (c == '.' && !_text.Contains('.')),
            _ => true,
        };
    }

    static char? CharFor(Key k, bool shift)
    {
        if (k is >= Key.A and <= Key.Z)
        {
            var c = (char)('a' + (k - Key.A));
            return shift ? char.ToUpperInvariant(c) : c;
        }
        if (k is >= Key.Alpha0 and <= Key.Alpha9)
        {
            return (char)('0' + (k - Key.Alpha0));
        }
        return k switch
        {
            Key.Period => '.',
            Key.Minus or Key.KeypadMinus => '-',
            Key.Comma => ',',
            Key.Space => ' ',
            _ => null,
        };
    }

    void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = IsFocused ? _text + Caret : _text;
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        }
    }
}
