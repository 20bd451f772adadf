using Quorvel.Engine.Services;
using QuorvelTools.ZanthManager.Analyticss;

namespace QuorvelTools.ZanthManager;

/// <summary>
/// A vocabulary of analytics events for levels, their worlds and their steps, sent straight to the
/// analytics service: plain custom events here, and one <see cref="LevelEvent"/> per level number,
/// made on first request and the same for the rest of the run. Identifiers are parts joined by ":".
/// </summary>
public static class Analytics
{
    // One map per run of the game: the levels asked for in one runtime are not another's.
    private sealed class Levels
    {
        public readonly Dictionary<int, LevelEvent> ByNumber = new();
    }

    /// <summary>The levels handed out so far in this run, by number.</summary>
    public static IReadOnlyDictionary<int, LevelEvent> levelEvents => LevelMap;

    private static Dictionary<int, LevelEvent> LevelMap => Runtime.Current.State<Levels>().ByNumber;

    public static void CustomEvent(string eventName) => Design(eventName);

    public static void CustomEvent(string eventName, float eventValue) => Design(eventName, eventValue);

    /// <summary>
    /// The events of level <paramref name="index"/>. The id (empty for none) is taken when the level is
    /// first asked for; later requests return that same object and ignore the id they give.
    /// </summary>
    public static LevelEvent GetLevel(int index, string id)
    {
        var map = LevelMap;
        if (!map.TryGetValue(index, out var level))
        {
            level = new LevelEvent(index, id);
            map.Add(index, level);
        }
        return level;
    }

    internal static void Design(string id) => AnalyticsService.Current.NewDesignEvent(id);

    internal static void Design(string id, float value) => AnalyticsService.Current.NewDesignEvent(id, value);

    internal static void Progression(ProgressionStatus status, string id) => AnalyticsService.Current.NewProgressionEvent(status, id);

    /// <summary>A progression event of two identifier parts, sent as the service writes them: joined by ":".</summary>
    internal static void Progression(ProgressionStatus status, string id01, string id02)
        => AnalyticsService.Current.NewProgressionEvent(status, id01 + ":" + id02);

    /// <summary>A number as identifiers write it: "0000" pads to four digits and never cuts (-3 gives -0003).</summary>
    internal static string Padded(int number) => number.ToString("0000", System.Globalization.CultureInfo.InvariantCulture);

    internal static string Decimal(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
