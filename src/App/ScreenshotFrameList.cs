using System.Globalization;

namespace Quorvel.App;

/// <summary>The frames of <c>--at</c>: one number or a comma-separated list ("300,360,420").</summary>
public static class ScreenshotFrameList
{
    /// <summary>
    /// The frames of <paramref name="text"/> in the order given, duplicates dropped; none for no
    /// option. False, with the reason, when an entry is not a whole number.
    /// </summary>
    public static bool TryParse(string? text, out IReadOnlyList<int>? frames, out string? problem)
    {
        frames = null;
        problem = null;
        if (text is null) return true;
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            var entry = part.Trim();
            if (!int.TryParse(entry, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int frame))
            {
                problem = entry.Length == 0
                    ? $"--at '{text}' has an empty entry: give frame numbers separated by commas (300,360,420)"
                    : $"--at '{text}': '{entry}' is not a frame number";
                return false;
            }
            if (!list.Contains(frame)) list.Add(frame);
        }
        frames = list;
        return true;
    }
}
