using System.Globalization;
using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// A text box for a number or text field or parameter. An edit ends when the text input hands in its
/// text (Enter, or the focus moving away): text that reads as the field's kind of number (or any
/// text, for a text field) edits with it; other text changes nothing, and once the box loses the
/// focus it shows the live value again.
/// </summary>
public sealed class InputFieldAgent : Agent
{
    public TextInput? input;
    /// <summary>The text input has the focus.</summary>
    public bool selected;
    /// <summary>The value read at load: its type is what typed text is read as.</summary>
    [NonSerialized] public object? link;

    private object? _shown;
    private string _shownText = "";

    public override void Load()
    {
        base.Load();
        link = Value();
        // An empty text field still takes text.
        if (link == null && Access() is { } access && access.Type == typeof(string)) link = "";
        if (input != null)
            input.contentType = link switch
            {
                int => TextContentType.IntegerNumber,
                float => TextContentType.DecimalNumber,
                _ => TextContentType.Standard,
            };
    }

    /// <summary>The text input's end of edit (wired in the template).</summary>
    public void OnInputEdited(string text)
    {
        switch (link)
        {
            case int:
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) Edit(i);
                break;
            case float:
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) Edit(f);
                break;
            case string:
                Edit(text);
                break;
        }
    }

    /// <summary>The text input took the focus (wired in the template).</summary>
    public void OnInputSelected(string _) => selected = true;

    /// <summary>The text input lost the focus (wired in the template).</summary>
    public void OnInputDeselected(string _) => selected = false;

    public override void Tick()
    {
        if (Valid() && !selected && input != null)
        {
            var live = Value();
            if (!Equals(live, _shown))
            {
                _shown = live;
                _shownText = ConsoleValues.Text(live);
            }
            if (input.Text != _shownText) input.SetTextWithoutNotify(_shownText);
        }
        base.Tick();
    }
}
