/*
 * Runs the level check over the shipped level templates and expects no findings, then breaks one
 * level on purpose to see that the check reports it. The first test goes through
 * LevelDataCheck.Run on the whole assets folder, the second calls LevelSolvability.Check on a
 * single instantiated level.
 */
using Quorvel.App;
using Quorvel.Engine.SceneData;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Content;

/// <summary>The shipped levels, walked by the level check the data check runs.</summary>
public class LevelSolvabilityContentTests : Support.GameRuntimeTest
{
    [Fact]
    public void Every_shipped_level_can_be_won_with_every_prop_within_reach()
    {
        var result = LevelDataCheck.Run(GameAssets.Folder);
        // Without this lower bound, a run that found no templates would also have no findings and
        // would pass.
        Assert.True(result.Levels >= 6, $"{result.Levels} level templates found");
        Assert.Empty(result.Findings.Select(f => LevelDataCheck.Describe("assets", f)));
    }

    [Fact]
    public void A_level_instantiated_switched_off_is_walked_with_the_size_table_of_the_main_scene()
    {
        // The build list is configured first because the level is then loaded through
        // AssetLibrary.Current.
        Assert.True(BuildList.Configure(GameAssets.Folder, new StringWriter()));
        var level = EngineObject.Instantiate(AssetLibrary.Current!.LoadTemplate("levels/Level01.template.json"));
        level.SetActive(false);
        Assert.Empty(LevelSolvability.Check(level));

        var quarry = level.GetComponentsInChildren<Ground>(includeInactive: true).Single(g => g.ZoneName == "Quarry");
        // Only 13 IRON can be collected before this zone, so asking for 40 must give exactly one
        // error, whose subject is the zone's object.
        quarry.Set("_nextGroundResourcesRequired", new[] { new GroundRequiredData { resource = ResourceID.IRON, required = 40 } });
        var finding = Assert.Single(LevelSolvability.Check(level));
        Assert.Equal((LevelFindingSeverity.Error, quarry.SceneObject), (finding.Severity, finding.Subject));
        Assert.Equal("zone 'Quarry': needs 40 IRON, at most 13 can be collected before it (tier 2)", finding.Message);
    }
}
