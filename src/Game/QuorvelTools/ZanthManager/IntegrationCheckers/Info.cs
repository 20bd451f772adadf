using Quorvel.Engine.UI;
using QuorvelTools.Core.DesignPatterns;

namespace QuorvelTools.ZanthManager.IntegrationCheckers;

/// <summary>A row of the panel, a label and its value; the original is the hidden template its copies come from.</summary>
public sealed class Info : Prototype<Info>
{
    public TextLabel? titleText;
    public TextLabel? valueText;

    // The rows in use, of every template; one list per run of the game.
    private sealed class Rows
    {
        public readonly List<Info> All = new();
    }

    /// <summary>Every row copy in use.</summary>
    public static List<Info> infos => Runtime.Current.State<Rows>().All;

    /// <summary>Appends the row "<paramref name="title"/>: <paramref name="value"/>" (the value alone under an empty label).</summary>
    public void AddInfo(string title, string value)
    {
        var copy = Clone();
        infos.Add(copy);
        if (copy.titleText != null) copy.titleText.Text = string.IsNullOrEmpty(title) ? "" : title + ":";
        if (copy.valueText != null) copy.valueText.Text = value ?? "";
        copy.Transform.SetAsLastSibling();
    }

    /// <summary>Returns every row copy to its template for reuse.</summary>
    public static void UncloneAll()
    {
        var rows = infos;
        foreach (var copy in rows)
            if (copy != null) copy.Unclone();
        rows.Clear();
    }

    protected override void OnClone() { }

    protected override void OnUnclone() { }
}
