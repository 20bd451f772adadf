using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// A number field with a step: buttons that take the step off or add it (a whole-number field moves
/// by the step rounded half to even, so a step of 0.5 does nothing) and the value as text.
/// </summary>
public sealed class CounterAgent : Agent
{
    public Button? backwardButton, forwardButton;
    public TextLabel? backwardText, forwardText, currentText;
    public float step;

    private object? _shown;

    public void Load(float step)
    {
        base.Load();
        this.step = step;
        if (backwardText != null) backwardText.Text = "-" + ConsoleValues.Text(step);
        if (forwardText != null) forwardText.Text = "+" + ConsoleValues.Text(step);
        onEdit.RemoveAllListeners();
        onEdit.AddListener(ShowValue);
        if (backwardButton != null)
        {
            backwardButton.onClick.RemoveAllListeners();
            backwardButton.onClick.AddListener(Backward);
        }
        if (forwardButton != null)
        {
            forwardButton.onClick.RemoveAllListeners();
            forwardButton.onClick.AddListener(Forward);
        }
    }

    public void Backward() => Move(-1);
    public void Forward() => Move(1);

    private void Move(int sign)
    {
        switch (Value())
        {
            case float f: Edit(f + sign * step); break;
            case int i: Edit(i + sign * (int)MathF.Round(step, MidpointRounding.ToEven)); break;
        }
    }

    public override void Tick()
    {
        if (Valid() && !Equals(Value(), _shown)) ShowValue();
        base.Tick();
    }

    private void ShowValue()
    {
        _shown = Value();
        if (currentText != null) currentText.Text = ConsoleValues.Text(_shown);
    }
}
