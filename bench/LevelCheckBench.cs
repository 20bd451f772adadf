using System.Diagnostics;
using Quorvel.Engine.SceneData;
using QuorvelTools.LevelManager.Levels.Templates;

namespace Quorvel.Bench;

/// <summary>
/// The level check of the data check on the shipped levels: the first pass in a fresh process (cold,
/// as quorvel --check-data runs it: the main scene's size table read, every template read, every
/// level walked), then the median of later passes, and the median of the walks alone.
/// </summary>
public static class LevelCheckBench
{
    private const int Runs = 10;

    public static string Run()
    {
        var assets = FrameBench.Assets();
        using var runtime = EngineSystems.Start(new RuntimeOptions { Headless = true, DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
        double cold = Pass(assets, out int levels, out int findings);
        var passes = new List<double>();
        var walks = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            passes.Add(Pass(assets, out _, out _));
            walks.Add(WalksOnly(assets));
        }
        passes.Sort();
        walks.Sort();
        return Measure.Json(new
        {
            bench = "level-check",
            levels,
            findings,
            cold_ms = Measure.Round(cold, 1),
            warm_ms = Measure.Round(passes[Runs / 2], 2),
            walks_ms = Measure.Round(walks[Runs / 2], 2),
        });
    }

    private static double Pass(string assets, out int levels, out int findings)
    {
        var sw = Stopwatch.StartNew();
        using var library = new AssetLibrary(assets, runCreation: false);
        var growth = LevelGrowth.FromMainScene(library) ?? throw new InvalidOperationException("no Player in the main scene");
        levels = findings = 0;
        foreach (var root in Levels(library))
        {
            levels++;
            findings += LevelSolvability.Check(root, growth).Count;
        }
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double WalksOnly(string assets)
    {
        using var library = new AssetLibrary(assets, runCreation: false);
        var growth = LevelGrowth.FromMainScene(library)!;
        var roots = Levels(library).ToList();
        var sw = Stopwatch.StartNew();
        foreach (var root in roots) LevelSolvability.Check(root, growth);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static IEnumerable<SceneObject> Levels(AssetLibrary library)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(library.Root, "levels"), "*.template.json").Order(StringComparer.Ordinal))
        {
            var root = library.LoadTemplate(Path.GetRelativePath(library.Root, file).Replace(Path.DirectorySeparatorChar, '/'));
            if (root.GetComponent<TemplateLevel>() != null) yield return root;
        }
    }
}
