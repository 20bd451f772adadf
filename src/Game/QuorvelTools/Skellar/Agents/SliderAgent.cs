using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// A number field with a range: a slider from min to max (the control itself runs 0 to 1) and the
/// value, min and max as text. Every move of the slider edits the field with the value at that
/// position; while the slider is not held it follows the field, and a field outside the range is
/// written back clamped to its nearer end.
/// </summary>
public sealed class SliderAgent : Agent
{
    public TextLabel? currentText, minText, maxText;
    /// <summary>The control, its position 0 to 1.</summary>
    public Slider? slider;
    /// <summary>(min, max).</summary>
    public Vector2 range;
    /// <summary>The pointer holds the slider.</summary>
    public bool pointed;

    private object? _shown;

    public void Load(float min, float max)
    {
        base.Load();
        range = new Vector2(min, max);
        if (minText != null) minText.Text = ConsoleValues.Text(min);
        if (maxText != null) maxText.Text = ConsoleValues.Text(max);
        onEdit.AddListener(ShowValue);
        if (slider == null) return;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.SetValueWithoutNotify(0);
        slider.onValueChanged.RemoveAllListeners();
        slider.onValueChanged.AddListener(position => Edit(range.X + (range.Y - range.X) * position));
        slider.onPointerDown.RemoveAllListeners();
        slider.onPointerDown.AddListener(() => pointed = true);
        slider.onPointerUp.RemoveAllListeners();
        slider.onPointerUp.AddListener(() => pointed = false);
    }

    public override void Tick()
    {
        if (Valid() && !pointed && slider != null)
        {
            var live = Value();
            float v = ConsoleValues.AsFloat(live);
            float position = MathX.InverseLerp(range.X, range.Y, v);
            // Inside the range the slider only follows: writing its position back would round the field.
            if (v >= MathF.Min(range.X, range.Y) && v <= MathF.Max(range.X, range.Y)) slider.SetValueWithoutNotify(position);
            else slider.Value = position;
            if (!Equals(live, _shown)) ShowValue();
        }
        base.Tick();
    }

    private void ShowValue()
    {
        _shown = Value();
        if (currentText != null) currentText.Text = ConsoleValues.Text(_shown);
    }
}
