/*
 * Compares the level table in the docs with the level files and checks the levels against each
 * other. Read parses one template as JSON, without instantiating it, and reduces it to a Level
 * record of strings, counts and tile cells. The first test compares these records with the table
 * cell by cell, and the second compares every pair of levels by needs and by layout. Both gather
 * their problems in a list and assert at the end, so one run reports all mismatches.
 */
using System.Text.Json.Nodes;
using Quorvel.Engine.SceneData;

namespace Quorvel.Game.Tests.Content;

/// <summary>
/// The table of levels in docs/levels.md against the level files, read as text: each row's idea,
/// themes, zones and needs, obstacles and hanging groups are what the file holds; and the sequence
/// as a whole keeps its variety (no layout or set of needs used twice, obstacles from level 5 on,
/// hanging groups well after the level that teaches them, an id on every object).
/// </summary>
public class LevelTableTests
{
    /// <summary>
    /// Both the number of table rows expected and the number of files read, so a new level needs
    /// this, its file and its row changed together.
    /// </summary>
    private const int Levels = 24;

    /// <summary>
    /// Themes are joined with slashes, the start area first, and Needs lists the zones in play
    /// order. Tiles holds grid cells rather than positions, and Unnamed holds the template paths of
    /// the objects that have no id.
    /// </summary>
    private sealed record Level(string Name, string Comment, string Themes, string Zones, string Needs, int Obstacles, int Groups, HashSet<(int X, int Z)> Tiles, List<string> Unnamed);

    private static readonly string Root = Path.GetDirectoryName(GameAssets.Folder)!;

    [Fact]
    public void The_table_of_levels_in_the_docs_is_what_the_level_files_hold()
    {
        // Only lines with a digit right after the opening bar are rows, which leaves out the
        // heading and the separator line. Outer bars are trimmed before splitting, so cell 0 is
        // the index and cell 1 the name.
        var rows = File.ReadAllLines(Path.Combine(Root, "docs", "levels.md"))
            .Where(l => l.StartsWith("| ", StringComparison.Ordinal) && char.IsAsciiDigit(l[2]))
            .Select(l => l.Trim('|').Split(" | ").Select(c => c.Trim()).ToArray())
            .ToList();
        Assert.Equal(Levels, rows.Count);
        var problems = new List<string>();
        for (int i = 0; i < Levels; i++)
        {
            var row = rows[i];
            var level = Read(i + 1);
            void Same(string what, string table, string file)
            {
                if (table != file) problems.Add($"{level.Name} {what}: the table says '{table}', the file '{file}'");
            }
            // The index column counts from 0 while file names count from 1, so row 0 describes
            // Level01.
            Same("index", row[0], i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Same("name", row[1].Split(' ')[0], level.Name);
            Same("themes", row[2], level.Themes);
            // The idea is looked for as an exact, case-sensitive part of the file's leading
            // comments, so rewording either side alone fails.
            if (!level.Comment.Contains(row[3], StringComparison.Ordinal)) problems.Add($"{level.Name}: its comment does not name the idea '{row[3]}'");
            Same("zones", row[5], level.Zones);
            Same("obstacles", row[6], level.Obstacles.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Same("hanging groups", row[7], level.Groups.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void No_two_levels_share_a_layout_or_needs_and_every_object_has_an_id()
    {
        var levels = Enumerable.Range(1, Levels).Select(Read).ToList();
        var problems = new List<string>();
        for (int a = 0; a < Levels; a++)
        {
            // b stays below a, so each pair is compared once and no level is compared with itself.
            for (int b = 0; b < a; b++)
            {
                if (levels[a].Needs == levels[b].Needs) problems.Add($"{levels[a].Name} asks for what {levels[b].Name} asks for: {levels[a].Needs}");
                if (SameShape(levels[a].Tiles, levels[b].Tiles)) problems.Add($"{levels[a].Name} has the layout of {levels[b].Name}");
            }
            if (levels[a].Unnamed.Count > 0) problems.Add($"{levels[a].Name}: objects without an id: {string.Join(", ", levels[a].Unnamed)}");
            // Index a belongs to level a + 1, so this starts with level 5.
            if (a >= 4 && levels[a].Obstacles == 0) problems.Add($"{levels[a].Name}: no obstacles");
        }
        Assert.Empty(problems);
        int hanging = levels.Skip(4).Count(l => l.Groups > 0);
        Assert.True(hanging >= 6, $"hanging groups in {hanging} levels after level 4");
    }

    /// <summary>The same set of tiles, allowing for turning and mirroring.</summary>
    private static bool SameShape(HashSet<(int X, int Z)> a, HashSet<(int X, int Z)> b)
    {
        // Sets of different size cannot match, and this spares the eight transformations. Equal
        // sets must hold at least one tile, since Normal takes a minimum over them.
        if (a.Count != b.Count) return false;
        var target = Normal(b);
        // Four quarter turns, each plain and mirrored, give the eight ways a layout on a square
        // grid can be placed.
        for (int turn = 0; turn < 8; turn++)
        {
            var moved = a.Select(t => Turn(t, turn)).ToHashSet();
            if (Normal(moved).SetEquals(target)) return true;
        }
        return false;
    }

    private static (int, int) Turn((int X, int Z) t, int turn)
    {
        // Bit 4 mirrors X and the lowest two bits give the number of quarter turns. For turn 5,
        // the tile (2, 1) is mirrored to (-2, 1) and then turned once to (1, 2).
        var (x, z) = (turn & 4) != 0 ? (-t.X, t.Z) : (t.X, t.Z);
        for (int i = 0; i < (turn & 3); i++) (x, z) = (z, -x);
        return (x, z);
    }

    private static HashSet<(int, int)> Normal(HashSet<(int X, int Z)> tiles)
    {
        // Moves the layout so that its smallest X and Z are 0, which makes position irrelevant:
        // (-1, 2) and (0, 2) become (0, 0) and (1, 0).
        int minX = tiles.Min(t => t.X), minZ = tiles.Min(t => t.Z);
        return tiles.Select(t => (t.X - minX, t.Z - minZ)).ToHashSet();
    }

    private static Level Read(int number)
    {
        string name = $"Level{number:00}";
        string text = File.ReadAllText(Path.Combine(GameAssets.Folder, "levels", name + ".template.json"));
        var root = SceneDataText.Parse(text).AsObject();
        var objects = Descendants(root).ToList();
        // ToDictionary throws when two objects of a file share an id, so a duplicate fails the
        // test here.
        var byId = objects.Where(o => o["id"] != null).ToDictionary(o => (string)o["id"]!);
        string Template(JsonObject o) => (string?)o["template"] ?? "";

        var script = root["components"]!.AsArray().Single(c => (string)c!["type"]! == "LevelScript")!;
        // A reference is a one-character prefix, an id and perhaps a path after a slash. Only the
        // id is kept, and an id that is not in the file throws.
        var zones = script["fields"]!["LevelGroundTrigger"]!.AsArray().Select(t => byId[((string)t!)[1..].Split('/')[0]]).ToList();
        // A zone's slots are joined in file order, as in "4 IRON + 2 IRON", so the same needs in
        // another order count as different text.
        var needs = zones.Select(z => z["overrides"]!["Ground._nextGroundResourcesRequired"]!.AsArray()
            .Select(s => $"{(int)s!["required"]!} {(string)s["resource"]!}")).Select(n => string.Join(" + ", n)).ToList();
        string zoneList = string.Join(", ", zones.Select((z, k) => $"{(string)z["overrides"]!["Ground._name"]!} {needs[k]}"));

        // Area 0 is the ground that stands at the start; area k rises with zone k.
        bool IsTile(JsonObject o) => Template(o).StartsWith("templates/tiles/", StringComparison.Ordinal) && !Template(o).Contains("Fence", StringComparison.Ordinal);
        // Takes the file name up to its first dot and drops "Alt", so a tile from
        // SnowAlt.template.json counts as Snow.
        string Theme(JsonObject tile) => Path.GetFileName(Template(tile)).Split('.')[0].Replace("Alt", "", StringComparison.Ordinal);
        // Only direct children of the root are looked at, so tiles nested deeper add neither
        // themes nor cells.
        var tiles = root["children"]!.AsArray().Select(c => c!.AsObject()).Where(IsTile).ToList();
        // The start area's theme comes from the first tile without an "active" entry, as the tiles
        // of later areas carry one.
        var themes = new List<string> { Theme(tiles.First(t => t["active"] == null)) };
        foreach (var zone in zones)
        {
            // The first tile of the zone's first animation group stands for the theme of the whole
            // area.
            var first = (string)zone["overrides"]!["Ground._TilesAnimation"]![0]!["tileList"]![0]!;
            themes.Add(Theme(byId[first[1..]]));
        }

        // Cells are 6 units wide. Floor keeps negative positions apart from positive ones: -3
        // falls in cell -1 and 3 in cell 0, where a plain cast would put both in 0.
        var cells = tiles.Select(t => t["position"]!.AsArray()).Select(p => ((int)Math.Floor((double)p[0]! / 6), (int)Math.Floor((double)p[2]! / 6))).ToHashSet();
        // Scenery counts as an obstacle only if Solid finds a blocking collider, which it decides
        // by reading that template's own file.
        int obstacles = objects.Count(o => Template(o).StartsWith("templates/obstacles/", StringComparison.Ordinal)
            || (Template(o).StartsWith("templates/decor/", StringComparison.Ordinal) && Solid(Template(o))));
        int groups = objects.Count(o => Template(o).StartsWith("templates/groups/", StringComparison.Ordinal));
        var unnamed = objects.Where(o => o["id"] == null).Select(o => Template(o)).ToList();
        return new Level(name, SceneDataText.LeadingComments(text), string.Join("/", themes), zoneList, string.Join(", ", needs), obstacles, groups, cells, unnamed);
    }

    /// <summary>
    /// Walks depth first, each object before its children, and leaves out the node it is given, so
    /// the level's root is not checked for an id.
    /// </summary>
    private static IEnumerable<JsonObject> Descendants(JsonObject node)
    {
        if (node["children"] is not JsonArray children) yield break;
        foreach (var child in children)
        {
            yield return child!.AsObject();
            foreach (var d in Descendants(child.AsObject())) yield return d;
        }
    }

    /// <summary>Whether a scenery template stands in the ball's way (it has a collider that is not a trigger).</summary>
    private static bool Solid(string template)
    {
        var root = SceneDataText.Parse(File.ReadAllText(Path.Combine(GameAssets.Folder, template)));
        // Only components on the template's root are examined. A collider without an isTrigger
        // entry counts as solid.
        return root["components"] is JsonArray components && components.Any(c =>
            ((string)c!["type"]!).EndsWith("Collider", StringComparison.Ordinal) && !(c["fields"]?["isTrigger"]?.GetValue<bool>() ?? false));
    }
}
