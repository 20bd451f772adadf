/*
 * Writes a prop template and a level file into a temporary asset folder, registers the level
 * beside an empty scene, and loads the two in turn. Only the level's load is timed. The JSON names
 * the component types and fields below as plain text, so renaming BenchProp, BenchZone or one of
 * their fields means changing the strings in Run and Level as well.
 */
using System.Diagnostics;
using System.Text;
using Quorvel.Engine.SceneData;

namespace Quorvel.Bench;

/// <summary>
/// Loads a generated level of 2,000 objects at once: 1,900 one-line instances of a prop template
/// (one in ten with overrides) and 100 plain objects with references. Prints the median of 10 loads
/// after warming up (templates stay cached between loads, as they do in the game).
/// </summary>
public static class SceneLoadBench
{
    public enum PropKind { BASIC, WOOD, IRON }

    public sealed class BenchProp : Component
    {
        public PropKind kind;
        public int height;
        public float weight = 1;
        public Transform? visual;
        /// <summary>
        /// Private, yet set by the template through its field name, "_tint".
        /// </summary>
        [Serialized] private Color _tint = Color.White;
        public Color Tint => _tint;
    }

    public sealed class BenchZone : Component
    {
        public string zoneName = "";
        /// <summary>
        /// Filled from "#p" ids, so loading has to resolve references between objects.
        /// </summary>
        public List<BenchProp> props = new();
        public Vector3 size;
    }

    private const int Objects = 2000, Instances = 1900, WarmUps = 10, Runs = 10;

    public static string Run()
    {
        var assets = Path.Combine(Path.GetTempPath(), "quorvel-bench-scene-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(assets, "templates"));
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "templates/Prop.template.json"), """
            {"name": "Prop", "tag": "Resource", "components": [
               {"type": "BenchProp", "fields": {"kind": "WOOD", "height": 1, "visual": "#mesh", "_tint": "#80FF80FF"}}],
             "children": [{"name": "Mesh", "id": "mesh", "position": [0, 0.5, 0]}]}
            """);
        File.WriteAllText(Path.Combine(assets, "scenes/Level.scene.json"), Level());
        try
        {
            using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
            var library = AssetLibrary.Install(assets);
            SceneManager.AddToBuild(new SceneEntry("Level", "scenes/Level.scene.json", new SceneFileSource(library, "scenes/Level.scene.json")));
            SceneManager.AddToBuild("Empty", _ => { });
            // Warm up until the JIT has settled on optimised code, as it has after a few level loads in the game.
            var warmUp = Stopwatch.StartNew();
            // Both conditions must be met: at least ten loads and at least two seconds.
            for (int i = 0; i < WarmUps || warmUp.ElapsedMilliseconds < 2000; i++) LoadAndClear();
            // Collects the warm-up's garbage now, so that it weighs less on the timed loads.
            GC.Collect();
            var times = new List<double>();
            for (int i = 0; i < Runs; i++) times.Add(LoadAndClear());
            times.Sort();
            // With ten sorted times this picks index 5, the upper of the two middle values.
            return Measure.Json(new { bench = "scene-load", objects = Objects, ms = Measure.Round(times[Runs / 2], 2) });
        }
        finally { Directory.Delete(assets, recursive: true); }
    }

    /// <summary>Milliseconds to load the level at once (its unloading afterwards is not timed).</summary>
    private static double LoadAndClear()
    {
        var sw = Stopwatch.StartNew();
        var scene = SceneManager.LoadScene("Level");
        sw.Stop();
        // Guards the figure against a partly loaded level. The template's Mesh child is not a
        // root, so 1,900 props and 100 zones make exactly 2,000.
        if (scene.RootCount != Objects) throw new InvalidOperationException($"the level has {scene.RootCount} objects, not {Objects}");
        // Replaces the level, so that the next timed load starts from an empty scene.
        SceneManager.LoadScene("Empty");
        return sw.Elapsed.TotalMilliseconds;
    }

    private static string Level()
    {
        // The fixed seed gives the same layout on each run, which keeps results comparable.
        var rand = new Random(7);
        var sb = new StringBuilder("{\"objects\": [\n");
        for (int i = 0; i < Instances; i++)
        {
            // The upper bounds are exclusive: x and z run from -100 to 99.5 in steps of 0.5, and
            // turn is 0, 90, 180 or 270.
            var (x, z, turn) = (rand.Next(-200, 200) * 0.5f, rand.Next(-200, 200) * 0.5f, rand.Next(0, 4) * 90);
            sb.Append($$"""  {"template": "templates/Prop.template.json", "id": "p{{i}}", "position": [{{x}}, 0, {{z}}], "rotation": [0, {{turn}}, 0]""");
            if (i % 10 == 0) sb.Append(""", "overrides": {"BenchProp.kind": "IRON", "BenchProp.height": 2, "Mesh/scale": 1.5}""");
            // Even the last prop needs its comma, because the zones follow in the same array.
            sb.Append("},\n");
        }
        for (int i = 0; i < Objects - Instances; i++)
        {
            // Zone i refers to five consecutive props from 19 * i: zone 2 takes p38 to p42. The
            // last zone ends at p1885, so the modulo only matters if the counts change.
            var props = string.Join(", ", Enumerable.Range(0, 5).Select(k => $"\"#p{(i * 19 + k) % Instances}\""));
            sb.Append($$$"""  {"name": "Zone {{{i}}}", "position": [{{{i}}}, 0, 0], "components": [{"type": "BenchZone", "fields": {"zoneName": "Zone {{{i}}}", "props": [{{{props}}}], "size": [4, 1, 4]}}]}""");
            // The final zone gets no comma, as JSON does not allow one before the closing bracket.
            sb.Append(i + 1 < Objects - Instances ? ",\n" : "\n");
        }
        return sb.Append("]}\n").ToString();
    }
}
