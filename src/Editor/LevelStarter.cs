using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>
/// A new level to start from: the ball starts at the origin on one area of 2 x 4 tiles with fences
/// round it, and a portal at its far end. Its level data file (LevelNN.asset.json) is written
/// beside it when the level is first saved.
/// </summary>
internal static class LevelStarter
{
    private const string Tile = "templates/tiles/Nature.template.json";
    private const string TileAlt = "templates/tiles/NatureAlt.template.json";
    private const string Fence = "templates/tiles/FenceNature.template.json";
    private const string Portal = "templates/Portal.template.json";

    public static LevelDocument Create(string path)
    {
        var name = DataPaths.BaseName(path);
        var children = new JsonArray();
        for (int row = 0; row < 4; row++)
        {
            float z = -3 + 6 * row;
            children.Add(Instance(row % 2 == 0 ? Tile : TileAlt, $"r{row}c0", -3, z));
            children.Add(Instance(row % 2 == 0 ? TileAlt : Tile, $"r{row}c1", 3, z));
            children.Add(Instance(Fence, $"r{row}fl", -6.25f, z));
            children.Add(Instance(Fence, $"r{row}fr", 6.25f, z));
        }
        foreach (var (id, x, z) in new[] { ("fb0", -3f, -6.25f), ("fb1", 3f, -6.25f), ("fe0", -3f, 18.25f), ("fe1", 3f, 18.25f) })
        {
            var fence = Instance(Fence, id, x, z);
            fence["rotation"] = new JsonArray(0, 90, 0);
            children.Add(fence);
        }
        children.Add(Instance(Portal, "portal", 0, 15));
        var root = new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = nameof(QuorvelTools.LevelManager.Example.TemplateLevelExample) },
                new JsonObject
                {
                    ["type"] = nameof(LevelScript),
                    ["fields"] = new JsonObject { [nameof(LevelScript.LevelGroundTrigger)] = new JsonArray(), ["Portal"] = "#portal" },
                }),
            ["children"] = children,
        };
        var text = $"// {name}: made in the editor. The ball starts at the origin.\n" + root.ToJsonString();
        return new LevelDocument(path, text);
    }

    private static JsonObject Instance(string template, string id, float x, float z)
        => new() { ["template"] = template, ["id"] = id, ["position"] = new JsonArray(x, 0, z) };

    /// <summary>The level data naming a new level (levels/Level07.template.json gets levels/Level07.asset.json), unless one is there.</summary>
    public static string? WriteLevelData(AssetLibrary library, string levelPath)
    {
        var name = DataPaths.BaseName(levelPath);
        var dir = levelPath.Contains('/') ? levelPath[..levelPath.LastIndexOf('/')] + "/" : "";
        var dataPath = dir + name + DataPaths.AssetSuffix;
        if (library.Exists(dataPath)) return null;
        var node = new JsonObject
        {
            ["type"] = nameof(QuorvelTools.LevelManager.Levels.Templates.TemplateLevelData),
            ["fields"] = new JsonObject { ["m_id"] = name, ["m_levelRef"] = levelPath },
        };
        LevelEditor.WriteFile(library.FullPath(dataPath), SceneDataText.PrintAsset("", node));
        return dataPath;
    }

    /// <summary>True when the level's data file is listed in the level sequence (or there is no sequence to offer).</summary>
    public static bool InSequence(AssetLibrary library, string levelPath, string sequencePath = "levels/Sequence.asset.json")
    {
        if (!library.Exists(sequencePath)) return true;
        var dataPath = levelPath[..^DataPaths.TemplateSuffix.Length] + DataPaths.AssetSuffix;
        try
        {
            var root = SceneDataText.Parse(File.ReadAllText(library.FullPath(sequencePath)));
            return root["fields"]?["m_levelsData"] is not JsonArray list || list.Any(v => v is JsonValue s && s.TryGetValue(out string? p) && p == dataPath);
        }
        catch (System.Text.Json.JsonException) { return true; }
    }

    /// <summary>Adds a level's data file to the end of the level sequence; false when it is already there or there is no sequence.</summary>
    public static bool AddToSequence(AssetLibrary library, string levelPath, string sequencePath = "levels/Sequence.asset.json")
    {
        if (!library.Exists(sequencePath)) return false;
        var dataPath = levelPath[..^DataPaths.TemplateSuffix.Length] + DataPaths.AssetSuffix;
        var text = File.ReadAllText(library.FullPath(sequencePath));
        var root = SceneDataText.Parse(text);
        if (root["fields"]?["m_levelsData"] is not JsonArray list) return false;
        if (list.Any(v => v?.GetValue<string>() == dataPath)) return false;
        list.Add(dataPath);
        LevelEditor.WriteFile(library.FullPath(sequencePath), SceneDataText.PrintAsset(SceneDataText.LeadingComments(text), root));
        return true;
    }
}
