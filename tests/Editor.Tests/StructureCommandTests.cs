using System.Text.Json.Nodes;

namespace Quorvel.Editor.Tests;

/// <summary>The commands that change how objects hang together: rising groups, ids, parents.</summary>
public sealed class StructureCommandTests : EditorFixture
{
    private static string Json(JsonNode? node) => node?.ToJsonString() ?? "null";

    private static JsonArray Groups(LevelEditor editor, string zone)
        => editor.Document.Find(zone)!.Value.Node["overrides"]?["Ground._TilesAnimation"]?.AsArray() ?? [];

    /// <summary>
    /// Each command: what it changes (an object's id or path, a key, its JSON afterwards), the
    /// step's name and the objects it is about; undo gives the text back, redo the edited one.
    /// </summary>
    [Theory]
    [InlineData("group zone1 a0r2c0 a0r2fl", "a0r2c0", "position", "[-3,-4,9]", "1 tile and 1 fence rise with zone1", "zone1,a0r2c0,a0r2fl")]
    [InlineData("group zone1 a0r2fl a0r2fr", "a0r2fr", "active", "false", "2 fences rise with zone1", "zone1,a0r2fl,a0r2fr")]
    [InlineData("ungroup zone1 a1r0c0 a1r0fl", "a1r0c0", "position", "[-3,0,21]", "1 tile and 1 fence no longer rise with zone1", "zone1,a1r0c0,a1r0fl")]
    [InlineData("ungroup zone1 a1r0c0", "a1r0c0", "active", "null", "1 tile no longer rises with zone1", "zone1,a1r0c0")]
    [InlineData("rename zone1 meadow", "meadow", "id", "\"meadow\"", "rename zone1 to meadow", "meadow")]
    [InlineData("parent portal /", "portal", "position", "[0,-4,67.5]", "portal to the level", "portal")]
    [InlineData("parent basicsmall a0r0c0", "a0r0c0/basicsmall", "position", "[-1.12,0,3.72]", "basicsmall under a0r0c0", "basicsmall")]
    public void A_structure_command_is_one_named_step_that_undo_and_redo_take_back_and_forth(string line, string path, string key, string json, string name, string objects)
    {
        var editor = Open();
        var original = editor.Document.Print();
        var (code, _, errors) = Script(editor, line);
        Assert.True(code == 0, errors);
        Assert.Single(editor.History);
        Assert.Equal(name, editor.History[0].Description);
        Assert.Equal(objects, string.Join(",", editor.History[0].Objects));
        Assert.Equal(json, Json(editor.Document.Require(path).Node[key]));
        Assert.Empty(new DataCheck().Run(editor)); // the text reads clean
        var edited = editor.Document.Print();
        Assert.Equal(0, Script(editor, "undo").code);
        Assert.Equal(original, editor.Document.Print());
        Assert.Equal(0, Script(editor, "redo").code);
        Assert.Equal(edited, editor.Document.Print());
    }

    [Fact]
    public void Group_adds_a_group_after_the_zones_others_and_ungroup_takes_an_emptied_group_away()
    {
        var editor = Open();
        Assert.Equal(0, Script(editor, "group zone1 a0r2c0 a0r2c1").code);
        var groups = Groups(editor, "zone1");
        Assert.Equal(4, groups.Count);
        Assert.Equal("{\"tileList\":[\"#a0r2c0\",\"#a0r2c1\"],\"AppearTimer\":0.45}", Json(groups[3]));

        Assert.Equal(0, Script(editor, "ungroup zone1 a1r0c0 a1r0c1 a1r0fl a1r0fr").code);
        groups = Groups(editor, "zone1");
        Assert.Equal(3, groups.Count);
        // The later groups keep their times: they rise as they did.
        Assert.Equal("[0.15,0.3,0.45]", Json(new JsonArray(groups.Select(g => g!["AppearTimer"]!.DeepClone()).ToArray())));
        Assert.Equal(0, Script(editor, "ungroup zone1 a1r1c0 a1r1c1 a1r1fl a1r1fr a1r2c0 a1r2c1 a1r2fl a1r2fr a0r2c0 a0r2c1").code);
        Assert.Null(editor.Document.Find("zone1")!.Value.Node["overrides"]!["Ground._TilesAnimation"]);
        Assert.Empty(new DataCheck().Run(editor));
    }

    [Fact]
    public void Group_writes_the_id_of_a_tile_that_had_none_as_its_reference_names_it()
    {
        var editor = Open("levels/Level25.template.json");
        // The starter's tiles have ids; one placed without is given one that the group's list names.
        Assert.Equal(0, Script(editor, "place zone1 templates/Zone.template.json 0 0 18", "place t templates/tiles/Snow.template.json 0 0 30", "save").code);
        var text = Read("levels/Level25.template.json").Replace("\"id\": \"t\", ", "");
        File.WriteAllText(Path.Combine(Assets, "levels/Level25.template.json"), text);
        editor = Open("levels/Level25.template.json");
        Assert.Equal(0, Script(editor, "group zone1 snow", "save").code);
        Assert.Contains("\"id\": \"snow\"", Read("levels/Level25.template.json"));
        Assert.Contains("\"#snow\"", Read("levels/Level25.template.json"));
    }

    [Fact]
    public void Rename_makes_every_reference_follow_the_new_id()
    {
        var editor = Open();
        Assert.Equal(0, Script(editor, "rename zone1 meadow", "rename a1r0c0 first", "rename portal exit").code);
        var script = editor.Document.RootComponents.Single(c => c!["type"]!.GetValue<string>() == "LevelScript")!["fields"]!;
        Assert.Equal("[\"#meadow/Trigger\",\"#zone2/Trigger\",\"#zone3/Trigger\"]", Json(script["LevelGroundTrigger"]));
        Assert.Equal("\"#exit\"", Json(script["Portal"]));
        Assert.Equal("[\"#first\",\"#a1r0c1\",\"#a1r0fl\",\"#a1r0fr\"]", Json(Groups(editor, "meadow")[0]!["tileList"]));
        Assert.Null(editor.Document.Find("zone1"));
        Assert.Empty(new DataCheck().Run(editor));
        var level = new AssetLibrary(Assets).ReadTemplate("levels/Level01.template.json", editor.Document.Print());
        Assert.NotNull(level.GetComponent<LevelScript>()!.Portal);
    }

    /// <summary>An object moved under a turned, moved parent and back stands where it stood.</summary>
    [Fact]
    public void Parent_keeps_the_objects_place_in_the_world_under_a_turned_parent_and_back()
    {
        var editor = Open();
        Assert.Equal(0, Script(editor, "rotate a0r0c0 75", "set a0r0c0 scale 2", "rotate basicsmall-2 40").code);
        var world = editor.MatrixOf("basicsmall-2");
        Assert.Equal(0, Script(editor, "parent basicsmall-2 a0r0c0").code);
        Assert.Equal("a0r0c0", editor.Document.ParentIdOf("basicsmall-2"));
        AssertNear(world, editor.MatrixOf("basicsmall-2"));
        Assert.Equal("0.5", Json(editor.Document.Find("basicsmall-2")!.Value.Node["scale"]));
        Assert.Equal(0, Script(editor, "parent basicsmall-2 /").code);
        Assert.Null(editor.Document.ParentIdOf("basicsmall-2"));
        AssertNear(world, editor.MatrixOf("basicsmall-2"));
        Assert.Empty(new DataCheck().Run(editor));
    }

    private static void AssertNear(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(a[r, c] - b[r, c]) < 1e-3f, $"[{r},{c}]: {a[r, c]} against {b[r, c]}");
    }

    [Theory]
    [InlineData("group a0r0c0 a0r1c0", "'a0r0c0' is not a zone (its template has no Ground)")]
    [InlineData("group zone1 portal", "'portal' is not a tile or a fence (only those rise with a zone)")]
    [InlineData("group zone1 a1r0c0", "'a1r0c0' already rises with zone1 (group 1)")]
    [InlineData("group zone1 a0r2c0 a0r2c0", "'a0r2c0' is named twice")]
    [InlineData("group zone1", "group takes 2 or more values: group ZONE TILE...")]
    [InlineData("group zone1 zone1", "'zone1' is the zone itself")]
    [InlineData("ungroup zone1 a0r0c0", "'a0r0c0' does not rise with zone1")]
    [InlineData("rename zone1 zone2", "the id 'zone2' is already used in the level")]
    [InlineData("rename zone1 a/b", "'a/b' is not a valid id")]
    [InlineData("rename nobody x", "there is no object with id 'nobody'")]
    [InlineData("parent a1r2c1 zone2", "'zone2' is inside 'a1r2c1': an object cannot move under its own child")]
    [InlineData("parent zone1 zone1", "'zone1' cannot be its own parent")]
    [InlineData("parent zone1 nobody", "there is no object with id 'nobody'")]
    public void A_structure_command_that_cannot_run_says_why_and_changes_nothing(string line, string message)
    {
        var editor = Open();
        var original = editor.Document.Print();
        var (code, _, errors) = Script(editor, line);
        Assert.Equal(1, code);
        Assert.Contains(message, errors);
        Assert.Equal(original, editor.Document.Print());
        Assert.Empty(editor.History);
    }
}
