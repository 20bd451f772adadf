/*
 * Looks the single argument up in a table of benchmark functions, runs the match to its end and
 * writes the returned text to stdout, with usage and failure messages going to stderr.
 */
namespace Quorvel.Bench;

/// <summary>quorvel-bench NAME: runs one benchmark and prints its JSON line.</summary>
public static class Program
{
    /// <summary>
    /// Keys are matched case-sensitively, so "Core" is refused; the usage text is built from them,
    /// so a new entry appears there by itself.
    /// </summary>
    private static readonly Dictionary<string, Func<string>> s_benches = new()
    {
        ["core"] = CoreBench.Run,
        ["scene-load"] = SceneLoadBench.Run,
        ["motion"] = MotionBench.Run,
        ["analytics"] = AnalyticsBench.Run,
        ["prefs"] = PrefsBench.Run,
        ["ui"] = UiBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["shake"] = ShakeBench.Run,
        ["console"] = ConsoleBench.Run,
        ["frame"] = FrameBench.Run,
        ["bot-map"] = BotMapBench.Run,
        ["touch"] = TouchBench.Run,
        ["hand"] = HandBench.Run,
        ["soak"] = SoakBench.Run,
        ["level-check"] = LevelCheckBench.Run,
        ["record"] = RecordBench.Run,
        ["editor"] = EditorBench.Run,
        ["frame-window"] = FrameWindowBench.Run,
        ["level-load"] = LevelLoadBench.Run,
        ["sky"] = SkyBench.Run,
    };

    public static int Main(string[] args)
    {
        // The length test comes first so that args[0] is never read from an empty array.
        if (args.Length != 1 || !s_benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: quorvel-bench <{string.Join('|', s_benches.Keys)}>");
            return 2;
        }
        // Exit code 1 covers just the two exception types caught below; others go unhandled,
        // keeping their stack trace.
        try
        {
            Console.WriteLine(bench());
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or WindowUnavailableException)
        {
            Console.Error.WriteLine($"quorvel-bench: {e.Message}");
            return 1;
        }
    }
}
