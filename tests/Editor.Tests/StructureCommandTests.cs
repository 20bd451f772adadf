/*
 * Runs the editor's structure commands (group, ungroup, rename, parent) as script lines and checks
 * the document they leave. Script returns an exit code, the output and the errors; the tests then
 * read nodes by id or path, compare the printed text, or run DataCheck over the result. The
 * commands of one test share one editor, so later lines build on what earlier ones changed. A
 * command that succeeds is one step in the history, and one that is refused leaves both text and
 * history alone.
 */
using System.Text.Json.Nodes;

namespace Quorvel.Editor.Tests;

/// <summary>The commands that change how objects hang together: rising groups, ids, parents.</summary>
public sealed class StructureCommandTests : EditorFixture
{
    /// <summary>
    /// A missing key comes back as a null node and prints as "null", so a test row can expect that
    /// a key is absent: after an ungroup, "active" is "null" because the tile no longer has that
    /// value.
    /// </summary>
    private static string Json(JsonNode? node) => node?.ToJsonString() ?? "null";

    /// <summary>
    /// The zone's list of rising groups, or an empty array when the zone has no overrides or no
    /// such key. The zone itself has to exist, since an id that is not found fails at Value.
    /// </summary>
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
        // A group command writes to the zone and to each tile it names, yet it must be a single
        // step, so that one undo takes all of it back.
        Assert.Single(editor.History);
        Assert.Equal(name, editor.History[0].Description);
        Assert.Equal(objects, string.Join(",", editor.History[0].Objects));
        // The path is where the object is after the command: "meadow" once zone1 is renamed,
        // "a0r0c0/basicsmall" once the prop has a parent. Grouping puts a tile's height at -4 and
        // ungrouping brings it back to 0, which the position rows show.
        Assert.Equal(json, Json(editor.Document.Require(path).Node[key]));
        Assert.Empty(new DataCheck().Run(editor)); // the text reads clean
        var edited = editor.Document.Print();
        // The whole printed text is compared, not just the key above, so a change left behind
        // anywhere in the level fails the test.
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
        // zone1 starts with three groups, so the new one is at index 3. Its time of 0.45 is one
        // step of 0.15 after the 0.3 of the group before it.
        Assert.Equal(4, groups.Count);
        Assert.Equal("{\"tileList\":[\"#a0r2c0\",\"#a0r2c1\"],\"AppearTimer\":0.45}", Json(groups[3]));

        // These four ids are all the members of the first group. Taking them out empties it, and
        // the list drops from four groups to three.
        Assert.Equal(0, Script(editor, "ungroup zone1 a1r0c0 a1r0c1 a1r0fl a1r0fr").code);
        groups = Groups(editor, "zone1");
        // The times are cloned before they go into a new array, because a JsonNode can have only
        // one parent and adding it to a second one throws.
        Assert.Equal(3, groups.Count);
        // The later groups keep their times: they rise as they did.
        Assert.Equal("[0.15,0.3,0.45]", Json(new JsonArray(groups.Select(g => g!["AppearTimer"]!.DeepClone()).ToArray())));
        // The ten ids are everything left in the three remaining groups: four, four, and the two
        // tiles grouped at the start of this test.
        Assert.Equal(0, Script(editor, "ungroup zone1 a1r1c0 a1r1c1 a1r1fl a1r1fr a1r2c0 a1r2c1 a1r2fl a1r2fr a0r2c0 a0r2c1").code);
        // Read straight from the node, because Groups gives an empty array both for a missing key
        // and for an empty list, and here the key itself must be gone.
        Assert.Null(editor.Document.Find("zone1")!.Value.Node["overrides"]!["Ground._TilesAnimation"]);
        Assert.Empty(new DataCheck().Run(editor));
    }

    [Fact]
    public void Group_writes_the_id_of_a_tile_that_had_none_as_its_reference_names_it()
    {
        var editor = Open("levels/Level25.template.json");
        // The starter's tiles have ids; one placed without is given one that the group's list names.
        Assert.Equal(0, Script(editor, "place zone1 templates/Zone.template.json 0 0 18", "place t templates/tiles/Snow.template.json 0 0 30", "save").code);
        // The place command gives the tile an id, so the id is cut from the saved text. The match
        // depends on the exact spacing of the saved file; with other spacing, Replace would change
        // nothing.
        var text = Read("levels/Level25.template.json").Replace("\"id\": \"t\", ", "");
        File.WriteAllText(Path.Combine(Assets, "levels/Level25.template.json"), text);
        // The level is opened again because the first editor still holds the tile with its id.
        // Without one, the tile from Snow.template.json is addressed as "snow".
        editor = Open("levels/Level25.template.json");
        Assert.Equal(0, Script(editor, "group zone1 snow", "save").code);
        Assert.Contains("\"id\": \"snow\"", Read("levels/Level25.template.json"));
        Assert.Contains("\"#snow\"", Read("levels/Level25.template.json"));
    }

    [Fact]
    public void Rename_makes_every_reference_follow_the_new_id()
    {
        var editor = Open();
        // The three ids are referred to in different places: the zone with a child path behind its
        // id, the portal alone, and the tile inside a zone's group list.
        Assert.Equal(0, Script(editor, "rename zone1 meadow", "rename a1r0c0 first", "rename portal exit").code);
        // Single also makes sure that the level has exactly one LevelScript to read the references
        // from.
        var script = editor.Document.RootComponents.Single(c => c!["type"]!.GetValue<string>() == "LevelScript")!["fields"]!;
        Assert.Equal("[\"#meadow/Trigger\",\"#zone2/Trigger\",\"#zone3/Trigger\"]", Json(script["LevelGroundTrigger"]));
        Assert.Equal("\"#exit\"", Json(script["Portal"]));
        // The zone is looked up by its new id, and only the renamed tile changes in the list; its
        // order stays the same.
        Assert.Equal("[\"#first\",\"#a1r0c1\",\"#a1r0fl\",\"#a1r0fr\"]", Json(Groups(editor, "meadow")[0]!["tileList"]));
        Assert.Null(editor.Document.Find("zone1"));
        Assert.Empty(new DataCheck().Run(editor));
        // The edited text is loaded as the engine's own objects, which shows that "#exit" leads to
        // a real object and is not merely spelled right.
        var level = new AssetLibrary(Assets).ReadTemplate("levels/Level01.template.json", editor.Document.Print());
        Assert.NotNull(level.GetComponent<LevelScript>()!.Portal);
    }

    /// <summary>An object moved under a turned, moved parent and back stands where it stood.</summary>
    [Fact]
    public void Parent_keeps_the_objects_place_in_the_world_under_a_turned_parent_and_back()
    {
        var editor = Open();
        // The parent gets a turn and a scale and the child a turn of its own, so keeping the child
        // in place takes a new position, rotation and scale; copying the old values would show up
        // as a different matrix.
        Assert.Equal(0, Script(editor, "rotate a0r0c0 75", "set a0r0c0 scale 2", "rotate basicsmall-2 40").code);
        var world = editor.MatrixOf("basicsmall-2");
        Assert.Equal(0, Script(editor, "parent basicsmall-2 a0r0c0").code);
        Assert.Equal("a0r0c0", editor.Document.ParentIdOf("basicsmall-2"));
        AssertNear(world, editor.MatrixOf("basicsmall-2"));
        Assert.Equal("0.25", Json(editor.Document.Find("basicsmall-2")!.Value.Node["scale"])); // a half-sized prop on a tile scaled 2
        Assert.Equal(0, Script(editor, "parent basicsmall-2 /").code);
        Assert.Null(editor.Document.ParentIdOf("basicsmall-2"));
        // Back at the top level the needed scale is 0.5 again. That equals the template's value,
        // so the key is removed and not written out.
        AssertNear(world, editor.MatrixOf("basicsmall-2"));
        Assert.Null(editor.Document.Find("basicsmall-2")!.Value.Node["scale"]); // back to its template's own scale
        // Under a prop, whose template scales it to a half: the child keeps its size in the world.
        Assert.Equal(0, Script(editor, "parent basicsmall-2 basicsmall-3").code);
        AssertNear(world, editor.MatrixOf("basicsmall-2"));
        // The child's world scale of 0.5 under a parent scaled 0.5 needs a local scale of 1. It
        // differs from the template's 0.5, so it has to be written.
        Assert.Equal("1", Json(editor.Document.Find("basicsmall-2")!.Value.Node["scale"]));
        Assert.Empty(new DataCheck().Run(editor));
    }

    /// <summary>
    /// Compares two matrices cell by cell within 0.001, as moving between parents recomputes the
    /// floats and exact equality would fail on rounding. A NaN fails too, because its comparison is
    /// false.
    /// </summary>
    private static void AssertNear(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(a[r, c] - b[r, c]) < 1e-3f, $"[{r},{c}]: {a[r, c]} against {b[r, c]}");
    }

    /// <summary>From the starter: props of two types, a zone needing both that raises a second area, and the portal carried up on it.</summary>
    [Fact]
    public void A_new_level_made_by_script_checks_clean_and_reopens_the_same()
    {
        const string level = "levels/Level26.template.json";
        var editor = Open(level);
        // The order of the lines matters: the zone is placed before it is set and grouped, and the
        // portal is moved and put under t5c1 before that tile is grouped, so that it goes down
        // with the tile.
        var (code, output, errors) = Script(editor,
        [
            "place b1 templates/props/BasicSmall.template.json -4 0 2",
            "place b2 templates/props/BasicSmall.template.json -2 0 2",
            "place b3 templates/props/BasicSmall.template.json -4 0 4",
            "place b4 templates/props/BasicSmall.template.json -2 0 4",
            "place w1 templates/props/WoodSmall.template.json 2 0 2",
            "place w2 templates/props/WoodSmall.template.json 4 0 2",
            "place w3 templates/props/WoodSmall.template.json 2 0 4",
            "place w4 templates/props/WoodSmall.template.json 4 0 4",
            "place zone1 templates/Zone.template.json 0 0 18",
            "set zone1 Ground._name \"Gate\"",
            "set zone1 Ground._nextGroundResourcesRequired [{\"resource\": \"BASIC\", \"required\": 3}, {\"resource\": \"WOOD\", \"required\": 3}]",
            "delete fe0",
            "delete fe1",
            "place t4c0 templates/tiles/Snow.template.json -3 0 21",
            "place t4c1 templates/tiles/SnowAlt.template.json 3 0 21",
            "place t5c0 templates/tiles/SnowAlt.template.json -3 0 27",
            "place t5c1 templates/tiles/Snow.template.json 3 0 27",
            "place t4fl templates/tiles/FenceSnow.template.json -6.25 0 21",
            "place t4fr templates/tiles/FenceSnow.template.json 6.25 0 21",
            "place t5fl templates/tiles/FenceSnow.template.json -6.25 0 27",
            "place t5fr templates/tiles/FenceSnow.template.json 6.25 0 27",
            "place t5e0 templates/tiles/FenceSnow.template.json -3 0 30.25 90",
            "place t5e1 templates/tiles/FenceSnow.template.json 3 0 30.25 90",
            "move portal 0 0 27",
            "parent portal t5c1",
            "group zone1 t4c0 t4c1 t4fl t4fr",
            "group zone1 t5c0 t5c1 t5fl t5fr t5e0 t5e1",
            "check",
            "save",
        ]);
        // The script's errors are the assertion's message, so a failure shows what the script
        // reported.
        Assert.True(code == 0, errors);
        Assert.Contains("check: 0 errors, 0 warnings", output);
        Assert.Equal("t5c1", editor.Document.ParentIdOf("portal"));
        // This is a place in the world: the portal was moved to height 0, and grouping t5c1
        // lowered it by 4. Relative to the tile at (3, -4, 27) it would be (-3, 0, 0).
        Assert.Equal(new Vector3(0, -4, 27), editor.PlacementOf("portal").Position); // waits below with its tile
        var again = Open(level);
        // Compares the document in memory with the one read from disk, so a value that saving or
        // loading loses or rewrites is caught.
        Assert.Equal(editor.Document.Print(), again.Document.Print());
        Assert.Contains("check: 0 errors, 0 warnings", Script(again, "check").output);
    }

    [Theory]
    [InlineData("group a0r0c0 a0r1c0", "'a0r0c0' is not a zone (its template has no Ground)")]
    [InlineData("group zone1 portal", "'portal' is not a tile or a fence (only those rise with a zone)")]
    [InlineData("group zone1 a1r0c0", "'a1r0c0' already rises with zone1 (group 1)")]
    [InlineData("group zone1 a0r2c0 a0r2c0", "'a0r2c0' is named twice")]
    [InlineData("group zone1 a2r0c0", "'a2r0c0' already rises with zone2 (group 1): take it out there first (ungroup zone2 a2r0c0)")]
    [InlineData("group zone1", "group takes 2 or more values: group ZONE TILE...")]
    [InlineData("group zone1 zone1", "'zone1' is the zone itself")]
    [InlineData("group zone2 a1r2c1", "'a1r2c1' holds the zone zone2: it cannot wait below the ground for the zone it carries")]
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
        // The exit code reports the refusal, and the message is matched as a part of the errors,
        // so text around it may vary. Unchanged text with an empty history rules out a command
        // that stops halfway.
        Assert.Equal(1, code);
        Assert.Contains(message, errors);
        Assert.Equal(original, editor.Document.Print());
        Assert.Empty(editor.History);
    }
}
