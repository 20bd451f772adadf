using Quorvel.Engine.Input;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.UI;

public enum TextContentType
{
    Standard,
    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,
    /// <summary>Digits and one decimal point, with a minus sign first.</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text field typed into from the keyboard while it has the focus (a press on it, or
/// <see cref="Selectable.Select"/>). Enter, a press elsewhere or <see cref="Selectable.Deselect"/> end
/// the edit and notify <see cref="onEndEdit"/>; Escape first puts back the text the edit began with.
/// Backspace repeats while held.
/// </summary>
public sealed class TextInput : Selectable
{
    private const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    [Serialized] private string text = "";
    /// <summary>Shows the text; a child label is made when none is set.</summary>
    public TextLabel? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    public TextContentType contentType;
    /// <summary>Most characters the text may hold; 0: no limit.</summary>
    public int characterLimit;
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 0.85f;

    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();
    public UiEvent<string> onSelect = new();
    public UiEvent<string> onDeselect = new();

    private string _atStart = "";
    private float _blink;
    private float _repeat;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (text == value) return;
            text = value;
            Refresh();
            onValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = value ?? "";
        Refresh();
    }

    /// <summary>Being typed into.</summary>
    public bool IsFocused => IsSelected;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (textComponent == null) textComponent = SceneObject.GetComponentInChildren<TextLabel>(true);
        if (textComponent == null)
        {
            var so = new SceneObject("Text");
            so.Transform.SetParent(Transform, false);
            var rect = so.AddComponent<UiRect>();
            rect.Stretch();
            rect.OffsetMin = new System.Numerics.Vector2(10, 0);
            rect.OffsetMax = new System.Numerics.Vector2(-10, 0);
            textComponent = so.AddComponent<TextLabel>();
            textComponent.Alignment = TextAlignment.MiddleLeft;
            textComponent.color = Color.Black;
            textComponent.raycastTarget = false;
        }
        textComponent.RichTextEnabled = false;
        textComponent.Wrap = false;
        Refresh();
    }

    protected override void OnSelect()
    {
        _atStart = text;
        _blink = 0;
        _repeat = RepeatDelay;
        Refresh();
        onSelect.Invoke(text);
    }

    protected override void OnDeselect()
    {
        Refresh();
        onEndEdit.Invoke(text);
        onDeselect.Invoke(text);
    }

    /// <summary>This frame's typing, while focused.</summary>
    internal void ProcessTyping(InputSystem input)
    {
        if (!IsInteractable()) { Deselect(); return; }
        if (input.GetKeyDown(Key.Escape))
        {
            Text = _atStart;
            Deselect();
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            Deselect();
            return;
        }
        var typed = input.TypedText;
        string before = text;
        string now = text;
        for (int i = 0; i < typed.Length; i++)
            if (Accepts(now, typed[i])) now += typed[i];
        if (input.GetKeyDown(Key.Backspace))
        {
            now = DeleteLast(now);
            _repeat = RepeatDelay;
        }
        else if (input.GetKey(Key.Backspace))
        {
            _repeat -= Time.UnscaledDeltaTime;
            while (_repeat <= 0) { now = DeleteLast(now); _repeat += RepeatInterval; }
        }
        if (now != before) { Text = now; _blink = 0; }
        _blink += Time.UnscaledDeltaTime;
        RefreshCaret();
    }

    private static string DeleteLast(string s)
    {
        if (s.Length == 0) return s;
        int cut = s.Length >= 2 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2]) ? 2 : 1;
        return s[..^cut];
    }

    private bool Accepts(string current, char c)
    {
        if (char.IsControl(c)) return false;
        if (characterLimit > 0 && current.Length >= characterLimit) return false;
        return contentType switch
        {
            TextContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            TextContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            _ => true,
        };
    }

    private void Refresh()
    {
        if (textComponent != null) textComponent.Text = text;
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
        RefreshCaret();
    }

    private void RefreshCaret()
    {
        if (textComponent == null) return;
        bool on = IsFocused && (caretBlinkRate <= 0 || (int)(_blink * caretBlinkRate * 2) % 2 == 0);
        textComponent.CaretIndex = on ? text.Length : -1;
    }
}
