/*
 * Runs editor commands on a private copy of the game's levels and checks what they do to the
 * level's text, its undo history, its saved files and the data check's findings. Most tests open a
 * level, feed script lines to it through the fixture's Script, and compare the printed document,
 * exit code or messages with what they expect. The document's printed text serves as the measure
 * of change: an undone or refused edit must give back the same text, character for character.
 * Edits stay in memory until a save line runs, so a test about files has to save first and then
 * read the file again.
 */
using System.Text.Json.Nodes;

namespace Quorvel.Editor.Tests;

public sealed class CommandTests : EditorFixture
{
    /// <summary>Every shipped level, as assets-relative paths.</summary>
    public static TheoryData<string> ShippedLevels()
    {
        var levels = new TheoryData<string>();
        // Test data is gathered before a fixture exists, so the names come from the assets beside
        // the test assembly and not from the private copy. Where a fixture level has the same
        // name, the test then opens that one.
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        // Ordinal order keeps the cases in the same order whatever the machine's culture or file
        // system.
        foreach (var file in Directory.GetFiles(folder, "*.template.json").Order(StringComparer.Ordinal))
            levels.Add("levels/" + Path.GetFileName(file));
        return levels;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Saving_an_unchanged_level_writes_the_same_data_and_keeps_its_comment_block(string level)
    {
        var before = Read(level);
        var editor = Open(level);
        Assert.False(editor.IsDirty);
        editor.Save();
        var after = Read(level);
        // Compared as data, so a save may lay the text out differently, but may not add, drop or
        // change a value. The comment block is not part of the data and has to be compared as
        // text.
        Assert.True(JsonNode.DeepEquals(Data(before), Data(after)));
        Assert.StartsWith(SceneDataText.LeadingComments(before), after);
        // A level with no comment block would pass the check above whatever was saved, so the
        // block must be there to begin with.
        Assert.NotEqual("", SceneDataText.LeadingComments(before));
    }

    /// <summary>Each command, its effect on the level's text, then undo gives the text back and redo the edited one.</summary>
    [Theory]
    [InlineData("place box1 templates/props/BasicSmall.template.json 1.5 0 2.25 45", "box1", "position", "[1.5,0,2.25]")]
    [InlineData("move a0r0c0 -3 0 -2.5", "a0r0c0", "position", "[-3,0,-2.5]")]
    [InlineData("rotate a0r0fb0 -90", "a0r0fb0", "rotation", "[0,270,0]")]
    [InlineData("set zone1 Ground._nextGroundResourcesRequired [{\"resource\": \"WOOD\", \"required\": 3}]", "zone1", "overrides", null)]
    [InlineData("set a0r0c0 active false", "a0r0c0", "active", "false")]
    [InlineData("duplicate a0r0c0 copy1 0 0 100", "copy1", "position", "[-3,0,97]")]
    [InlineData("delete a0r0c1", "a0r0c1", null, null)]
    [InlineData("order zone3 0", "LevelScript", "LevelGroundTrigger", "[\"#zone3/Trigger\",\"#zone1/Trigger\",\"#zone2/Trigger\"]")]
    [InlineData("order zone1 2", "LevelScript", "LevelGroundTrigger", "[\"#zone2/Trigger\",\"#zone3/Trigger\",\"#zone1/Trigger\"]")]
    public void A_command_edits_the_level_and_undo_and_redo_go_back_and_forth(string line, string id, string? key, string? json)
    {
        // The expected values follow from the level: a0r0c0 stands at (-3, 0, -3), so a copy moved
        // by (0, 0, 100) lands at (-3, 0, 97), and a turn of -90 is stored as 270. An order line
        // moves one trigger to the given place, counted from 0, and the others close up in their
        // old order.
        var editor = Open();
        var original = editor.Document.Print();
        var (code, _, errors) = Script(editor, line);
        Assert.True(code == 0, errors);
        var edited = editor.Document.Print();
        Assert.NotEqual(original, edited);
        Assert.True(editor.IsDirty);
        // "LevelScript" names the level's own script component, where the play order is kept.
        var node = id == "LevelScript"
            ? editor.Document.RootComponents.Single(c => c!["type"]!.GetValue<string>() == id)!["fields"]
            : editor.Document.FindTop(id);
        // No key means the object must be gone. A key without a value asks only that the key is
        // there.
        if (key is null) Assert.Null(node);
        else
        {
            Assert.NotNull(node);
            if (json != null) Assert.Equal(json, node![key]!.ToJsonString());
        }

        Assert.Equal(0, Script(editor, "undo").code);
        Assert.Equal(original, editor.Document.Print());
        // Back at the text it was opened with, the level counts as unchanged, though the redo step
        // is still waiting.
        Assert.False(editor.IsDirty);
        Assert.Equal(0, Script(editor, "redo").code);
        Assert.Equal(edited, editor.Document.Print());
        Assert.Empty(new DataCheck().Run(editor)); // the text reads clean
    }

    [Fact]
    public void Set_writes_an_override_that_the_game_reads_back()
    {
        var editor = Open();
        Assert.Equal(0, Script(editor, "set zone1 Ground._nextGroundResourcesRequired [{\"resource\": \"BASIC\", \"required\": 5}]", "set zone1 Ground._name \"Field\"", "save").code);
        // A new library reads the saved file, so the value has gone through the written text and
        // the game's own reader rather than the editor's document.
        var level = new AssetLibrary(Assets).ReadTemplate("levels/Level01.template.json", Read("levels/Level01.template.json"));
        var zone = level.Transform.Find("Zone1 Meadow")!.SceneObject.GetComponent<Ground>()!;
        Assert.Equal("Field", zone.ZoneName);
    }

    [Fact]
    public void Placing_a_zone_adds_its_trigger_to_the_end_of_the_play_order_and_deleting_objects_takes_them_out_of_every_list()
    {
        // The play order starts as zone1, zone2, zone3. Placing zone4 appends its trigger and
        // deleting zone2 removes the second one, which leaves 1, 3, 4. Deleting the tile a1r0c0
        // must likewise take it out of the tile group that lists it.
        var editor = Open();
        Assert.Equal(0, Script(editor, "place zone4 templates/Zone.template.json 0 0 72", "delete a1r0c0", "delete zone2").code);
        var script = editor.Document.RootComponents.Single(c => c!["type"]!.GetValue<string>() == "LevelScript")!;
        Assert.Equal("[\"#zone1/Trigger\",\"#zone3/Trigger\",\"#zone4/Trigger\"]", script["fields"]!["LevelGroundTrigger"]!.ToJsonString());
        var tiles = editor.Document.FindTop("zone1")!["overrides"]!["Ground._TilesAnimation"]![0]!["tileList"]!;
        Assert.Equal("[\"#a1r0c1\",\"#a1r0fl\",\"#a1r0fr\"]", tiles.ToJsonString());
        Assert.Empty(new DataCheck().Run(editor)); // the text reads clean
        // The three edits undo as three steps, lists and all.
        var original = Open().Document.Print();
        // Nothing was saved, so a second editor opened on the same file gives the text to come
        // back to. Each undo must restore the object together with the list entries that went with
        // it.
        for (int i = 0; i < 3; i++) Assert.True(editor.Undo());
        Assert.Equal(original, editor.Document.Print());
    }

    [Fact]
    public void Duplicating_an_object_with_ids_inside_gives_the_copy_fresh_ids_and_a_nested_object_keeps_its_place_in_the_level()
    {
        var editor = Open();
        // The second copy is of an object nested under a tile, and it becomes a direct child of
        // the level, so its position has to include the tile's: (-3, 0, -1.5) + (3, -4, 69) = (0,
        // -4, 67.5), and the offset of 1 along z gives 68.5.
        Assert.Equal(0, Script(editor, "duplicate a3r2c1 tile2 0 0 6", "duplicate portal portal2 0 0 1").code);
        var copy = editor.Document.FindTop("tile2")!;
        // The tile's copy brings a copy of the portal inside it. Two objects may not share an id,
        // so the inner one is renamed while the outer takes the id given on the line.
        Assert.Equal("portal-2", copy["children"]![0]!["id"]!.GetValue<string>());
        // The portal stands at (-3, 0, -1.5) on the tile at (3, -4, 69).
        Assert.Equal("[0,-4,68.5]", editor.Document.FindTop("portal2")!["position"]!.ToJsonString());
        Assert.Empty(new DataCheck().Run(editor)); // the text reads clean
    }

    [Theory]
    [InlineData("move nobody 0 0 0", "there is no object with id 'nobody'")]
    [InlineData("place a0r0c0 templates/props/BasicSmall.template.json 0 0 0", "the id 'a0r0c0' is already used")]
    [InlineData("place p templates/props/Nothing.template.json 0 0 0", "there is no template 'templates/props/Nothing.template.json'")]
    [InlineData("place p ../outside.template.json 0 0 0", "'../outside.template.json' must name a file inside the assets folder, without empty, '.' or '..' parts")]
    [InlineData("move a0r0c0 1 two 3", "'two' is not a number")]
    [InlineData("rotate a0r0c0", "rotate takes 2 values")]
    [InlineData("set zone1 Ground._name {oops", "bad JSON for Ground._name")]
    [InlineData("set zone1 Ground._nope 3", "unknown field '_nope' of Ground")]
    [InlineData("set zone1 Ground._name 12", "Ground._name")]
    [InlineData("redo", "there is nothing to redo")]
    [InlineData("fly zone1", "unknown command 'fly'")]
    [InlineData("order a0r0c0 0", "'a0r0c0' has no trigger in the level script's play order")]
    [InlineData("order zone1 3", "3 is not a place in the play order (0 to 2)")]
    [InlineData("order zone1 first", "'first' is not a whole number")]
    public void A_bad_line_names_the_file_and_line_exits_1_and_nothing_after_it_runs_or_is_saved(string bad, string message)
    {
        var before = Read("levels/Level01.template.json");
        var editor = Open();
        // Comments and blank lines count towards the line number, so the bad line is the fourth.
        // The move before it is good and stays applied in memory; the save after it must not run,
        // which the unchanged file shows.
        var (code, _, errors) = Script(editor, "# a comment, then a blank line", "", "move a0r0c0 0 0 0", bad, "save");
        Assert.Equal(1, code);
        Assert.StartsWith("edit.txt:4: ", errors);
        Assert.Contains(message, errors);
        Assert.Equal(before, Read("levels/Level01.template.json"));
        // The bad line changed nothing: one undo takes the level back to the file.
        Assert.True(editor.Undo());
        // Had the bad line left a step of its own in the history, one undo would take back that
        // step and the move would still mark the level as changed.
        Assert.False(editor.IsDirty);
    }

    [Theory]
    // References to other children (tiles that wait for another zone) are read with those children.
    [InlineData("set zone1 Ground._TilesAnimation [{\"tileList\": [\"#a1r0c0\", \"#a1r2c1\"], \"AppearTimer\": 0}]", null)]
    [InlineData("set zone1 Ground._TilesAnimation [{\"tileList\": [\"#nobody\"], \"AppearTimer\": 0}]", "nobody")]
    [InlineData("set zone2 Ground._name 12", "Ground._name")]
    [InlineData("set ironsmall-3 active 3", "active")]
    public void A_value_set_is_read_with_the_children_it_refers_to_and_a_refusal_names_its_place_in_the_level(string line, string? refused)
    {
        var editor = Open();
        var (code, _, errors) = Script(editor, line);
        if (refused is null)
        {
            Assert.True(code == 0, errors);
            Assert.Empty(new DataCheck().Run(editor)); // the whole level reads clean with it
            return;
        }
        Assert.Equal(1, code);
        Assert.Contains(refused, errors);
        // The place is the object's child of the level as the whole level counts it.
        var id = line.Split(' ')[1];
        // The id is the second word of the line. The expected index comes from the document, so a
        // message that counted only the children read along with the value would fail here.
        Assert.Contains($"children[{editor.Document.IndexOf(editor.Document.FindTop(id)!)}]", errors);
    }

    [Fact]
    public void A_step_that_adds_an_object_and_sets_a_bad_value_on_it_is_refused_whole()
    {
        var editor = Open();
        var before = editor.Document.Print();
        // The place alone would succeed; the set fails because active takes true or false, not 3.
        // As one batch, the two must stand or fall together.
        var step = new BatchCommand([new PlaceCommand("p9", "templates/props/WoodSmall.template.json", Vector3.Zero), new SetCommand("p9", "active", JsonValue.Create(3))], "place and set");
        var e = Assert.Throws<EditorCommandException>(() => editor.Execute(step));
        // The new object would have gone in after the last child, so its index equals the count
        // once the batch is taken back: with 40 children, numbered 0 to 39, it would be
        // children[40].
        Assert.Contains($"children[{editor.Document.Count}]", e.Message);
        Assert.Equal(before, editor.Document.Print());
        Assert.Empty(editor.History);
    }

    [Fact]
    public void Check_prints_the_data_errors_of_the_level_as_edited_and_names_the_object_they_are_about()
    {
        var editor = Open();
        // No save comes between the two lines, so the error can only come from the level in
        // memory.
        var (_, output, _) = Script(editor, "delete portal", "check");
        Assert.Contains("error: ", output);
        Assert.Contains("Portal", output);
        Assert.Contains("check: 1 errors, 0 warnings", output);

        // A finding inside a child names that child.
        var doc = editor.Document;
        // A finding's path starts at the level's root: children[3] leads to the id of the child at
        // index 3, while a path into the root's own components belongs to no child and gives null.
        Assert.Equal(LevelDocument.IdOf(doc[3]), DataCheck.SubjectOf(doc, "children[3].overrides[\"Ground._name\"]"));
        Assert.Null(DataCheck.SubjectOf(doc, "components[1].fields.Portal"));
    }

    [Fact]
    public void Check_walks_the_level_as_edited_and_names_a_zone_that_cannot_be_paid()
    {
        var editor = Open();
        // The level must be clean first, so that the one error afterwards is known to come from
        // the price of 400.
        var (_, clean, _) = Script(editor, "check");
        Assert.Contains("check: 0 errors, 0 warnings", clean);

        var (_, output, _) = Script(editor, "set zone1 Ground._nextGroundResourcesRequired [{\"resource\": \"BASIC\", \"required\": 400}]", "check");
        Assert.Contains("error at zone1: zone 'Meadow': needs 400 BASIC, at most", output);
        Assert.Contains("check: 1 errors", output);
    }

    [Fact]
    public void The_editor_never_writes_outside_the_assets_folder()
    {
        var editor = Open();
        var (code, _, errors) = Script(editor, "save ../../escaped.template.json");
        Assert.Equal(1, code);
        Assert.Contains("escaped.template.json", errors);
        // The message alone would not show that nothing was written, so the target itself is
        // looked for.
        Assert.False(File.Exists(Path.Combine(Assets, "..", "..", "escaped.template.json")));
    }

    [Fact]
    public void Saving_marks_the_level_clean_and_undoing_past_the_save_marks_it_changed_again()
    {
        var editor = Open();
        Script(editor, "move a0r0c0 0 0 1", "save");
        Assert.False(editor.IsDirty);
        editor.Undo();
        Assert.True(editor.IsDirty);
        editor.Redo();
        Assert.False(editor.IsDirty);
        editor.Undo();
        // The save was made one step into the history. Undo goes back to none and this move makes
        // it one again, but with another position, so comparing the number of steps would wrongly
        // call the level clean.
        Script(editor, "move a0r0c0 0 0 2");
        Assert.True(editor.IsDirty);
    }

    [Fact]
    public void A_new_level_starts_from_the_starter_and_its_first_save_writes_the_level_and_its_level_data()
    {
        // There is no file for this level yet. It counts as changed from the start, before any
        // command has run.
        var editor = Open("levels/Level25.template.json");
        Assert.True(editor.IsNew);
        Assert.True(editor.IsDirty);
        Assert.Empty(new DataCheck().Run(editor)); // the text reads clean
        Assert.Equal(0, Script(editor, "place zone1 templates/Zone.template.json 0 0 18", "save").code);
        Assert.False(editor.IsNew);

        var data = Data(Read("levels/Level25.asset.json"));
        Assert.Equal("levels/Level25.template.json", data["fields"]!["m_levelRef"]!.GetValue<string>());
        Assert.StartsWith("// Level25", Read("levels/Level25.template.json"));
        var level = new AssetLibrary(Assets).LoadTemplate("levels/Level25.template.json");
        Assert.NotNull(level.GetComponent<LevelScript>()!.Portal);
        // The starter brings the portal but no zone, so the single trigger is the one that placing
        // zone1 added.
        Assert.Single(level.GetComponent<LevelScript>()!.LevelGroundTrigger);

        // Taken before the sequence is rewritten, to compare with afterwards.
        var sequenceComments = SceneDataText.LeadingComments(Read("levels/Sequence.asset.json"));
        Assert.True(LevelStarter.AddToSequence(Library, "levels/Level25.template.json"));
        // The level is already listed, so the second call adds nothing and says so by returning
        // false.
        Assert.False(LevelStarter.AddToSequence(Library, "levels/Level25.template.json"));
        var sequence = Read("levels/Sequence.asset.json");
        Assert.StartsWith(sequenceComments, sequence);
        // The sequence lists the level's data file, not its template, and a new level goes at the
        // end.
        Assert.Equal("levels/Level25.asset.json", Data(sequence)["fields"]!["m_levelsData"]!.AsArray()[^1]!.GetValue<string>());
    }
}
