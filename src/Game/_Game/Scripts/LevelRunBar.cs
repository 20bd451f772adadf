using System.Globalization;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

/// <summary>
/// A small bar of the run of levels the player is in (levels 1 to 5, 6 to 10, ...): a segment per
/// level, those won before lit, the one just won lit brightest with a little pop, those ahead dim;
/// and the run's range as a caption.
/// </summary>
public class LevelRunBar : Component
{
    public int runLength = 5;
    public Image[] segments = [];
    public TextLabel? caption;
    public Color wonColor = new(0.24f, 0.75f, 0.42f);
    public Color justWonColor = new(1f, 0.83f, 0.31f);
    public Color aheadColor = new(0.80f, 0.82f, 0.86f);

    /// <summary>The place of the level just won in its run (0-based), after <see cref="Show"/>.</summary>
    public int Place { get; private set; } = -1;

    /// <summary>Lights the bar for <paramref name="level"/> (1-based), the level just won.</summary>
    public void Show(int level)
    {
        int length = Math.Max(1, Math.Min(runLength, segments.Length > 0 ? segments.Length : runLength));
        int index = Math.Max(0, level - 1);
        Place = index % length;
        int first = index - Place + 1;
        for (int i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            if (segment == null) continue;
            segment.SceneObject.SetActive(i < length);
            segment.color = i < Place ? wonColor : i == Place ? justWonColor : aheadColor;
            var t = segment.Transform;
            t.LocalScale = Vector3.One;
            if (i == Place)
                Tweens.Scale(t, new Vector3(1.25f), 0.25f).SetEase(Ease.OutBack).SetUnscaledTime().SetLink(segment).OnComplete(() =>
                {
                    if (segment != null) Tweens.Scale(t, Vector3.One, 0.2f).SetUnscaledTime().SetLink(segment);
                });
        }
        if (caption != null)
            caption.Text = "LEVELS " + first.ToString(CultureInfo.InvariantCulture) + "-" + (first + length - 1).ToString(CultureInfo.InvariantCulture);
    }
}
