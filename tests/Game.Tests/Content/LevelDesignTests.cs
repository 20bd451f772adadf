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
        Assert.True(sequence.NbLevels >= 5, $"{sequence.NbLevels} levels");
        var problems = new List<string>();
        for (int i = 0; i < sequence.NbLevels; i++)
            problems.AddRange(Check((TemplateLevelData)sequence.GetLevel(i)!, thresholds));
        Assert.Empty(problems);
    }

    private static IEnumerable<string> Check(TemplateLevelData data, int[] thresholds)
    {
        var root = GameAssets.Field<TemplateLevel>(data, "m_levelRef").SceneObject;
        var layout = root.GetComponent<LevelScript>()!;
        var props = root.GetComponentsInChildren<Resource>(includeInactive: true);
        int zones = layout.LevelGroundTrigger.Length;
        if (zones is < 3 or > 5) yield return $"{data.Id}: {zones} zones";
        if (layout.Portal == null) yield return $"{data.Id}: no portal";

        var promised = new Dictionary<ResourceID, int>();
        int lastRequired = 0;
        for (int k = 0; k < zones; k++)
        {
            var trigger = layout.LevelGroundTrigger[k];
            var ground = trigger.SceneObject.GetComponent<NextGroundTrigger>()!.ground!;
            var slots = GameAssets.Field<GroundRequiredData[]>(ground, "_nextGroundResourcesRequired");
            // A paying tick stops at the first type that is full, so a zone of several types can be
            // left forever unpayable; each zone asks for one.
            if (slots.Length != 1) { yield return $"{data.Id} zone {k + 1}: {slots.Length} requirement slots"; continue; }
            var (type, required) = (slots[0].resource, slots[0].required);
            if (required <= lastRequired) yield return $"{data.Id} zone {k + 1}: {required} after {lastRequired}";
            lastRequired = required;

            int tier = TierAfter(k, thresholds);
            int collectible = props.Count(p => p.GetResourceType() == type && p.GetResourceHeight() <= tier
                                               && p.Transform.Position.Z < trigger.Position.Z);
            promised[type] = promised.GetValueOrDefault(type) + required;
            if (collectible < promised[type])
                yield return $"{data.Id} zone {k + 1}: {promised[type]} {type} needed by then (tier {tier}), {collectible} collectible";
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
