using System.Globalization;
using System.Text;

namespace Quorvel.Bench;

/// <summary>
/// A stress level written in code, from the game's own templates and in the shape of its levels: three
/// areas of two columns of ground tiles, fenced on both sides, two zones between them and the portal at
/// the end, and the props on a grid on every tile (each area's tiles and props come up when the zone
/// before it opens). It goes into a copy of the scene data whose level sequence holds only it, so the
/// game's own level files are not touched.
/// </summary>
public static class StressLevel
{
    public const string Id = "Stress";
    private const int Areas = 3, Rows = 14, PropsPerSide = 6;
    private const float Spacing = 0.9f;

    /// <summary>The props each area gets, in turn: the small ones first, bigger ones where the ball has grown.</summary>
    private static readonly string[][] s_props =
    [
        ["BasicSmall", "WoodSmall", "IronSmall"],
        ["BasicSmall", "WoodMedium", "IronSmall", "BasicMedium"],
        ["IronMedium", "WoodBig", "BasicSmall", "IronBig"],
    ];

    private static readonly string[] s_zones = ["BASIC", "WOOD"];

    /// <summary>Copies <paramref name="assets"/> to <paramref name="into"/> with the stress level as the only level; returns its prop count.</summary>
    public static int Write(string assets, string into, int props)
    {
        CopyFolder(assets, into);
        var (template, placed) = Template(props);
        File.WriteAllText(Path.Combine(into, "levels", Id + ".template.json"), template);
        File.WriteAllText(Path.Combine(into, "levels", Id + ".asset.json"),
            $$$"""{"type": "TemplateLevelData", "fields": {"m_id": "{{{Id}}}", "m_levelRef": "levels/{{{Id}}}.template.json"}}""");
        File.WriteAllText(Path.Combine(into, "levels", "Sequence.asset.json"),
            $$$"""{"type": "LevelSequenceByLoop", "fields": {"m_levelsData": ["levels/{{{Id}}}.asset.json"], "m_resetIndex": 0}}""");
        return placed;
    }

    private static (string json, int props) Template(int props)
    {
        var children = new List<string>();
        int placed = 0;
        for (int area = 0; area < Areas; area++)
        {
            bool open = area == 0;
            float y = open ? 0 : -4;
            string state = open ? "" : ", \"active\": false";
            for (int row = 0; row < Rows; row++)
            {
                float z = Z(area, row);
                for (int column = 0; column < 2; column++)
                {
                    var tile = new StringBuilder();
                    tile.Append($"{{\"template\": \"templates/tiles/{(column == row % 2 ? "Nature" : "NatureAlt")}.template.json\", \"id\": \"{Tile(area, row, column)}\", \"position\": [{N(column == 0 ? -3 : 3)}, {N(y)}, {N(z)}]{state}, \"children\": [");
                    var items = new List<string>();
                    for (int i = 0; i < PropsPerSide * PropsPerSide && placed < props; i++, placed++)
                    {
                        var kinds = s_props[area];
                        float px = -2.25f + Spacing * (i % PropsPerSide), pz = -2.25f + Spacing * (i / PropsPerSide);
                        items.Add($"{{\"template\": \"templates/props/{kinds[placed % kinds.Length]}.template.json\", \"position\": [{N(px)}, 0, {N(pz)}], \"rotation\": [0, {placed * 37 % 90}, 0]}}");
                    }
                    if (area == Areas - 1 && row == Rows - 1 && column == 1)
                        items.Add("{\"template\": \"templates/Portal.template.json\", \"id\": \"portal\", \"position\": [-3, 0, -1.5]}");
                    tile.Append(string.Join(", ", items)).Append("]}");
                    children.Add(tile.ToString());
                }
                foreach (var (side, x) in new[] { ("l", -6.25f), ("r", 6.25f) })
                    children.Add($"{{\"template\": \"templates/tiles/FenceNature.template.json\", \"id\": \"{Tile(area, row, -1)}{side}\", \"position\": [{N(x)}, {N(y)}, {N(z)}]{state}}}");
            }
            if (area == 0) children.Add(EndFences("fb", 0, Z(0, 0) - 3.25f, ""));
            if (area == Areas - 1) children.Add(EndFences("fe", y, Z(area, Rows - 1) + 3.25f, state));
            if (area < Areas - 1) children.Add(Zone(area));
        }
        var triggers = string.Join(", ", Enumerable.Range(1, Areas - 1).Select(k => $"\"#zone{k}/Trigger\""));
        var json = $$$"""
            // A stress level of {{{placed}}} props, written by the frame benchmark.
            {
              "name": "{{{Id}}}",
              "components": [
                {"type": "TemplateLevelExample"},
                {"type": "LevelScript", "fields": {"LevelGroundTrigger": [{{{triggers}}}], "Portal": "#portal"}}
              ],
              "children": [
                {{{string.Join(",\n    ", children)}}}
              ]
            }
            """;
        return (json, placed);
    }

    /// <summary>The zone on the line after <paramref name="area"/>: it asks for 15 of one type and raises the next area row by row.</summary>
    private static string Zone(int area)
    {
        // The last area's end fences come up with its last row.
        string Extra(int row) => area + 1 == Areas - 1 && row == Rows - 1 ? ", \"#fe0\", \"#fe1\"" : "";
        var groups = Enumerable.Range(0, Rows).Select(row =>
            $"{{\"tileList\": [\"#{Tile(area + 1, row, 0)}\", \"#{Tile(area + 1, row, 1)}\", \"#{Tile(area + 1, row, -1)}l\", \"#{Tile(area + 1, row, -1)}r\"{Extra(row)}], \"AppearTimer\": {N(row * 0.05f)}}}");
        return $$$"""
            {"template": "templates/Zone.template.json", "id": "zone{{{area + 1}}}", "name": "Zone{{{area + 1}}} Stress{{{area + 1}}}", "position": [0, 0, {{{N(Z(area, Rows - 1) + 3)}}}],
                 "overrides": {"Ground._name": "Stress{{{area + 1}}}", "Ground._nextGroundResourcesRequired": [{"resource": "{{{s_zones[area]}}}", "required": 15}],
                   "Ground._TilesAnimation": [{{{string.Join(", ", groups)}}}]}}
            """;
    }

    private static string EndFences(string id, float y, float z, string state)
        => string.Join(", ", new[] { -3, 3 }.Select((x, i) =>
            $"{{\"template\": \"templates/tiles/FenceNature.template.json\", \"id\": \"{id}{i}\", \"position\": [{N(x)}, {N(y)}, {N(z)}], \"rotation\": [0, 90, 0]{state}}}"));

    /// <summary>The middle of a row of tiles along z: the first row of the first area is centred 3 behind the start.</summary>
    private static float Z(int area, int row) => -3 + 6 * (area * Rows + row);

    private static string Tile(int area, int row, int column) => column < 0 ? $"a{area}r{row}f" : $"a{area}r{row}c{column}";

    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
