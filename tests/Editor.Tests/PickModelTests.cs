namespace Quorvel.Editor.Tests;

public sealed class PickModelTests : EditorFixture
{
    /// <summary>
    /// Clicks in order on Level13's first prop on tile a0t6 (ironsmall): where (pixels), with Alt
    /// or not, what lies deepest under the pointer, and what each click picks.
    /// </summary>
    [Fact]
    public void A_click_picks_the_deepest_object_and_clicks_on_the_same_spot_walk_up_to_the_tile_and_round()
    {
        var doc = Open("levels/Level13.template.json").Document;
        var pick = new PickModel();
        (float x, bool alt, string? deepest, string? picked)[] clicks =
        [
            (100, false, "ironsmall", "ironsmall"),
            (102, false, "ironsmall", "a0t6"),      // the same spot: up to the parent
            (101, false, "ironsmall", "ironsmall"), // the level's child was picked: round to the deepest again
            (140, false, "ironsmall", "ironsmall"), // another spot starts afresh
            (140, true, "ironsmall", "a0t6"),       // Alt: the tile at once
            (140, false, "ironsmall", "ironsmall"), // Alt's tile has no parent: the deepest
            (140, false, null, null),                // nothing under the pointer
            (140, false, "ironsmall", "ironsmall"),
            (140, false, "ironsmall-2", "ironsmall-2"), // another object under the same spot
        ];
        foreach (var (x, alt, deepest, picked) in clicks)
            Assert.Equal(picked, pick.Click(doc, deepest, new Vector2(x, 50), alt));
        Assert.True(PickModel.IsWithin(doc, "ironsmall", "a0t6"));
        Assert.False(PickModel.IsWithin(doc, "a0t6", "ironsmall"));
        Assert.Equal("a0t6", PickModel.TopOf(doc, "ironsmall-2"));
    }
}
