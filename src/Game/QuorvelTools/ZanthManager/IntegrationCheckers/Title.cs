using Quorvel.Engine.UI;
using QuorvelTools.Core.DesignPatterns;

namespace QuorvelTools.ZanthManager.IntegrationCheckers;

/// <summary>A section heading of the panel; the original is the hidden template its copies come from.</summary>
public sealed class Title : Prototype<Title>
{
    public TextLabel? titleText;
    /// <summary>The heading copies made from this template and in use.</summary>
    public List<Title> titles = new();

    /// <summary>Appends the heading "-- <paramref name="title"/> --" below the panel's rows so far.</summary>
    public void AddTitle(string title)
    {
        var copy = Clone();
        titles.Add(copy);
        if (copy.titleText != null) copy.titleText.Text = "-- " + title + " --";
        copy.Transform.SetAsLastSibling();
    }

    /// <summary>Returns every heading copy of this template for reuse.</summary>
    public void UncloneAll()
    {
        foreach (var copy in titles)
            if (copy != null) copy.Unclone();
        titles.Clear();
    }

    protected override void OnClone() { }

    protected override void OnUnclone() { }
}
