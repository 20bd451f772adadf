using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// An enumeration field or parameter: a drop-down with one option per value, named by the value.
/// It starts on its first option whatever the field holds; choosing an option edits with its value,
/// choosing the one already selected changes nothing.
/// </summary>
public sealed class DropAgent : Agent
{
    /// <summary>Height of one option in the open list.</summary>
    public const float OptionHeight = 100f;

    public Dropdown? dropdown;
    /// <summary>The drop-down's list rectangle.</summary>
    public UiRect? content;
    [NonSerialized] public Type? type;
    [NonSerialized] public Array? values;

    public override void Load()
    {
        base.Load();
        if (dropdown == null) return;
        dropdown.ClearOptions();
        if (Valid() && Access() is { } access)
        {
            type = access.Type;
            values = type.IsEnum ? Enum.GetValues(type) : null;
        }
        if (values == null) return;
        var names = new List<string>(values.Length);
        foreach (var v in values) names.Add(ConsoleValues.Text(v));
        dropdown.AddOptions(names);
        dropdown.onValueChanged.RemoveAllListeners();
        dropdown.onValueChanged.AddListener(index => Edit(values.GetValue(index)));
        dropdown.itemHeight = OptionHeight;
        if (content == null) content = dropdown.listRect;
        if (content != null) content.SetSizeWithCurrentAnchors(RectAxis.Vertical, OptionHeight * values.Length);
    }
}
