using Quorvel.App;

namespace Quorvel.Game.Tests.Content;

/// <summary>The shipped levels, walked by the level check the data check runs.</summary>
public class LevelSolvabilityContentTests : Support.GameRuntimeTest
{
    [Fact]
    public void Every_shipped_level_can_be_won_with_every_prop_within_reach()
    {
        var result = LevelDataCheck.Run(GameAssets.Folder);
        Assert.True(result.Levels >= 6, $"{result.Levels} level templates found");
        Assert.Empty(result.Findings.Select(f => LevelDataCheck.Describe("assets", f)));
    }
}
