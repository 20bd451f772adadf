using Quorvel.Engine.SceneData;
using Quorvel.Game.Tests.Support;
using QuorvelTools.LevelManager.Levels.LevelSequences;
using QuorvelTools.LevelManager.Levels.Templates;

namespace Quorvel.Game.Tests.Content;

/// <summary>
/// The authored levels, read from their files: every zone can be paid with props the ball is able to
/// pick up before it reaches that zone, in play order.
/// </summary>
public class LevelDesignTests : GameRuntimeTest
{
    [Fact]
    public void Every_zone_can_be_paid_with_props_collectible_before_it()
    {
        GameAssets.StartGame(Rt);
        var player = Player.Instance;
        var thresholds = GameAssets.Field<int[]>(player, "_PlayerZoneSize");
        int tiers = GameAssets.Field<SizeData[]>(player, "_sizeData").Length;
        Assert.True(tiers >= 4, $"the size table has {tiers} tiers");

        var library = AssetLibrary.Current!;
        var sequence = library.LoadAsset<LevelSequenceByLoop>("levels/Sequence.asset.json");
        Assert.True(sequence.NbLevels >= 24, $"{sequence.NbLevels} levels");
        var problems = new List<string>();
        for (int i = 0; i < sequence.NbLevels; i++)
            problems.AddRange(Check((TemplateLevelData)sequence.GetLevel(i)!, thresholds));
        Assert.Empty(problems);
    }

    [Fact]
    public void The_sequence_has_every_theme_often_zones_of_several_types_from_level_5_and_a_varied_loop()
    {
        // Every level file, and everything else the game ships, reads clean.
        var check = DataChecker.Check(GameAssets.Folder);
        Assert.Empty(check.Errors);
        GameAssets.StartGame(Rt);
        var library = AssetLibrary.Current!;
        var sequence = library.LoadAsset<LevelSequenceByLoop>("levels/Sequence.asset.json");
        var themes = new Dictionary<string, int>();
        int mixedZones = 0;
        var problems = new List<string>();
        for (int i = 0; i < sequence.NbLevels; i++)
        {
            var data = (TemplateLevelData)sequence.GetLevel(i)!;
            var root = data.Template!.SceneObject;
            // A level's theme is that of its first area, where the ball starts.
            var first = Enumerable.Range(0, root.Transform.ChildCount).Select(c => root.Transform.GetChild(c).SceneObject).First(o => o.GetComponent<TileScript>() != null && o.Layer == 6);
            themes[first.Tag] = themes.GetValueOrDefault(first.Tag) + 1;
            var layout = root.GetComponent<LevelScript>()!;
            int mixed = layout.LevelGroundTrigger.Count(t => GameAssets.Field<GroundRequiredData[]>(t.SceneObject.GetComponent<NextGroundTrigger>()!.ground!, "_nextGroundResourcesRequired").Length >= 2);
            mixedZones += mixed;
            if (i >= 4 && mixed == 0) problems.Add($"{data.Id}: no zone asks for two or three types");
        }
        Assert.Empty(problems);
        Assert.True(mixedZones >= 10, $"{mixedZones} zones of several types");
        Assert.All(new[] { "Nature", "Desert", "Snow" }, t => Assert.True(themes.GetValueOrDefault(t) >= 8, $"{t}: {themes.GetValueOrDefault(t)} levels"));
        // After the last level play loops over a good part of the sequence, not one or two levels.
        Assert.True(sequence.NbLevels - GameAssets.Field<int>(sequence, "m_resetIndex") >= 8);
    }

    private static IEnumerable<string> Check(TemplateLevelData data, int[] thresholds)
    {
        var root = data.Template!.SceneObject;
        var layout = root.GetComponent<LevelScript>()!;
        var props = root.GetComponentsInChildren<Resource>(includeInactive: true);
        int zones = layout.LevelGroundTrigger.Length;
        if (zones is < 3 or > 5) yield return $"{data.Id}: {zones} zones";
        if (layout.Portal == null) yield return $"{data.Id}: no portal";

        // The area a prop lies in: the zone whose rising tiles carry it opens it; on the first area's ground, area 0.
        var grounds = layout.LevelGroundTrigger.Select(t => t.SceneObject.GetComponent<NextGroundTrigger>()!.ground!).ToArray();
        int AreaOf(Resource prop)
        {
            for (int k = 0; k < grounds.Length; k++)
                foreach (var group in GameAssets.Field<TilesAppearData[]>(grounds[k], "_TilesAnimation"))
                    if (group.tileList.Any(tile => prop.Transform.IsChildOf(tile.Transform))) return k + 1;
            return 0;
        }
        var areas = props.Select(AreaOf).ToArray();

        var promised = new Dictionary<ResourceID, int>();
        int lastRequired = 0;
        for (int k = 0; k < zones; k++)
        {
            var slots = GameAssets.Field<GroundRequiredData[]>(grounds[k], "_nextGroundResourcesRequired");
            if (slots.Length is < 1 or > 3) { yield return $"{data.Id} zone {k + 1}: {slots.Length} requirement slots"; continue; }
            if (slots.Select(s => s.resource).Distinct().Count() != slots.Length) yield return $"{data.Id} zone {k + 1}: a type asked for twice";
            int total = slots.Sum(s => s.required);
            if (total <= lastRequired) yield return $"{data.Id} zone {k + 1}: {total} after {lastRequired}";
            lastRequired = total;

            int tier = TierAfter(k, thresholds);
            foreach (var (type, required) in slots.Select(s => (s.resource, s.required)))
            {
                // Collectible by the time the ball stands before zone k + 1: in an area already open, of a height the tier takes.
                int collectible = props.Where((p, i) => areas[i] <= k && p.GetResourceType() == type && p.GetResourceHeight() <= tier).Count();
                promised[type] = promised.GetValueOrDefault(type) + required;
                if (collectible < promised[type])
                    yield return $"{data.Id} zone {k + 1}: {promised[type]} {type} needed by then (tier {tier}), {collectible} collectible";
            }
        }
    }

    /// <summary>The ball's size tier after <paramref name="unlocked"/> zones, as growth passes the thresholds.</summary>
    private static int TierAfter(int unlocked, int[] thresholds)
    {
        int tier = 0;
        for (int count = 0; count <= unlocked; count++)
            if (tier < thresholds.Length && thresholds[tier] == count) tier++;
        return tier;
    }
}
