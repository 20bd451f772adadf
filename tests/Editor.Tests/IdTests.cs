/*
 * Covers how objects are named when the level file gives them no id. The editor derives one from
 * the template's file name in lower case, adds `-2`, `-3` and so on for repeats, and keeps it in
 * memory until an edit writes it. The tests look objects up by id or by `parent/child` path, run
 * script commands on them, and compare the document in memory with the saved text or with a second
 * document read afresh.
 */
namespace Quorvel.Editor.Tests;

/// <summary>Every object of a level has an id a script can name it by; the ids the editor gave are written only once an edit touches their object.</summary>
public sealed class IdTests : EditorFixture
{
    private const string Level13 = "levels/Level13.template.json";

    [Fact]
    public void Objects_without_ids_are_named_in_the_files_order_and_an_unchanged_level_saves_as_it_was()
    {
        var before = Data(Read(Level13));
        var editor = Open(Level13);
        var doc = editor.Document;
        // The props on tile a0t6 have no ids in the file.
        Assert.Equal("a0t6/ironsmall", doc.PathOf("ironsmall"));
        Assert.Equal("a0t6/ironsmall-2", doc.PathOf("ironsmall-2"));
        Assert.Equal("a0t6", doc.ParentIdOf("ironsmall"));
        Assert.Null(doc.ParentIdOf("a0t6"));
        // The id alone and the full path must lead to the same node, not to equal copies.
        Assert.Same(doc.Find("ironsmall")!.Value.Node, doc.Find("a0t6/ironsmall")!.Value.Node);
        Assert.Equal(["ironsmall", "ironsmall-2", "ironsmall-3"], doc.ChildIdsOf("a0t6").Take(3));
        // A null parent stands for the level itself, so this lists the top-level objects, and
        // `Count` leaves the nested ones out.
        Assert.Equal(doc.Count, doc.ChildIdsOf(null).Count);
        Assert.Empty(doc.ChildIdsOf("ironsmall"));
        editor.Save();
        // Compares the data and not the layout; an id written for an untouched prop would make it
        // fail.
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(before, Data(Read(Level13))));
    }

    /// <summary>A command naming a nested object by its id or path edits it, and writes its id; the others stay without.</summary>
    [Theory]
    [InlineData("move a0t6/ironsmall 0.5 0 -1", "ironsmall", "position", "[0.5,0,-1]")]
    [InlineData("rotate ironsmall-2 10", "ironsmall-2", "rotation", "[0,10,0]")]
    [InlineData("set a0t6/ironsmall-3 active false", "ironsmall-3", "active", "false")]
    public void A_nested_object_is_named_by_its_id_or_its_path_and_its_id_is_written_when_it_is_edited(string line, string id, string key, string json)
    {
        var editor = Open(Level13);
        var (code, _, errors) = Script(editor, line, "save");
        Assert.True(code == 0, errors);
        var text = Read(Level13);
        Assert.Contains($"\"id\": \"{id}\"", text);
        // The pattern has no closing quote, so it would also match `ironsmall-2` and the rest: one
        // match means no sibling got its id written.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "\"id\": \"ironsmall"));
        Assert.Equal(json, editor.Document.Find(id)!.Value.Node[key]!.ToJsonString());
        Assert.Empty(new DataCheck().Run(editor)); // the text reads clean
        // Reopened, the object keeps the id it was written with, and the others get theirs as before.
        var again = Open(Level13);
        // The ids the editor hands out must work around the written one. If `ironsmall-2` is now
        // in the file, the props without an id may not be given it again, and `ironsmall-4` still
        // exists.
        Assert.Equal("a0t6/" + id, again.Document.PathOf(id));
        Assert.Equal("a0t6/ironsmall-4", again.Document.PathOf("ironsmall-4"));
    }

    [Fact]
    public void List_prints_each_object_under_one_by_its_path_and_template()
    {
        var (code, output, errors) = Script(Open(Level13), "list a0t6");
        Assert.True(code == 0, errors);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("a0t6 templates/tiles/DesertAlt.template.json", lines[0]);
        Assert.Equal("a0t6/ironsmall templates/props/IronSmall.template.json", lines[1]);
        Assert.Equal("a0t6/ironsmall-2 templates/props/IronSmall.template.json", lines[2]);
        var all = Script(Open(Level13), "list").output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Nested objects are printed by path, so a line whose first word has no slash is a
        // top-level object. The template after it does hold slashes, hence the split.
        Assert.Equal(Data(Read(Level13))["children"]!.AsArray().Count, all.Count(l => !l.Split(' ')[0].Contains('/')));
        Assert.Contains("zone1 templates/Zone.template.json", all);
    }

    /// <summary>
    /// In turn: a parent that exists but lacks the child, an unknown parent, an empty name after
    /// the slash, and a new object asking for an id that is held in memory but not in the file.
    /// </summary>
    [Theory]
    [InlineData("move a0t5/ironsmall 0 0 0", "'a0t5' holds no object with id 'ironsmall' (in 'a0t5/ironsmall')")]
    [InlineData("move nobody/ironsmall 0 0 0", "there is no object with id 'nobody' in the level (in 'nobody/ironsmall')")]
    [InlineData("move a0t6/ 0 0 0", "'a0t6' holds no object with id ''")]
    [InlineData("place ironsmall templates/props/IronSmall.template.json 0 0 0", "the id 'ironsmall' is already used")]
    public void A_path_that_names_no_object_is_refused_with_what_is_missing(string line, string message)
    {
        var editor = Open(Level13);
        var (code, _, errors) = Script(editor, line);
        Assert.Equal(1, code);
        Assert.Contains(message, errors);
    }

    /// <summary>After edits, undos and redos, the index the editor keeps finds every object a fresh reading of the level finds, where it finds it.</summary>
    [Fact]
    public void The_id_index_stays_true_through_edits_undo_and_redo()
    {
        var editor = Open(Level13);
        var doc = editor.Document;
        // Mixes the changes that can make an index stale: removal, copying, a new parent and a new
        // name. The first `undo` brings `copy` back; the later two take out `p` and return
        // `ironsmall` to its tile, and `redo` moves it to the top level again.
        Assert.Equal(0, Script(editor,
            "delete a0t6/ironsmall-2", "duplicate a0t6 copy 0 0 60", "parent ironsmall-3 a0t5", "rename a0t5 five",
            "delete copy", "undo", "group zone1 a0t0", "parent a0t6/ironsmall /", "place p templates/props/IronSmall.template.json 0 0 1",
            "undo", "undo", "redo", "move five/ironsmall-3 1 0 1").code);
        // Built from text with the ids included, since numbering the props anew after these moves
        // could give them other names.
        var fresh = new LevelDocument(Level13, doc.PrintWithEveryId());
        var ids = new List<string>();
        foreach (var top in fresh.ChildIdsOf(null)) Collect(fresh, top, ids);
        // Lookups go by the bare id, so one used twice would hide an object.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        foreach (var id in ids)
        {
            Assert.True(doc.HasId(id), id);
            Assert.Equal(fresh.PathOf(id), doc.PathOf(id));
            Assert.Equal(fresh.Find(id)!.Value.Node.ToJsonString(), doc.Find(id)!.Value.Node.ToJsonString().Replace("\"\\u0001id\"", "\"id\""));
        }
        // The deleted prop and the old name of the renamed tile must both be gone from the index.
        Assert.False(doc.HasId("ironsmall-2"));
        Assert.Null(doc.Find("a0t5"));
        // What refers to an object is found from the index as a fresh reading finds it.
        var named = new HashSet<string>(ids, StringComparer.Ordinal);
        Assert.Equal(fresh.ChildrenMentioning(named).Select(LevelDocument.IdOf), doc.ChildrenMentioning(named).Select(LevelDocument.IdOf));
        // `zone1` mentions `a0t0` because the script grouped that tile with it.
        Assert.Equal(["zone1"], doc.ChildrenMentioning(new HashSet<string> { "a0t0" }).Select(LevelDocument.IdOf));
    }

    /// <summary>
    /// Adds the id and then everything below it, parents before children.
    /// </summary>
    private static void Collect(LevelDocument doc, string id, List<string> into)
    {
        into.Add(id);
        foreach (var child in doc.ChildIdsOf(id)) Collect(doc, child, into);
    }

    [Fact]
    public void A_finding_about_an_object_without_an_id_in_the_file_names_the_id_the_editor_gave_it()
    {
        var level = "levels/Level01.template.json";
        // Puts a prop without an id first in the level; its template `WoodBig` gives it the id
        // `woodbig`.
        var text = Read(level).Replace("  \"children\": [\n", "  \"children\": [\n    {\"template\": \"templates/props/WoodBig.template.json\", \"position\": [100, 0, 100]},\n");
        File.WriteAllText(Path.Combine(Assets, level), text);
        var (_, output, _) = Script(Open(level), "check");
        Assert.Contains("warning at woodbig: prop 'WoodBig' at (100, ", output);
    }

    [Fact]
    public void A_copied_tile_gives_its_props_fresh_ids_kept_in_memory_and_undo_frees_them()
    {
        var editor = Open(Level13);
        var doc = editor.Document;
        int props = doc.Find("a0t6")!.Value.Node["children"]!.AsArray().Count;
        Assert.Equal(0, Script(editor, "duplicate a0t6 copy 0 0 60").code);
        var kids = doc.Find("copy")!.Value.Node["children"]!.AsArray();
        Assert.Equal(props, kids.Count);
        Assert.All(kids, k => Assert.Equal("copy", doc.ParentIdOf(LevelDocument.IdOf(k)!)));
        // `IdOf` finds the id held in memory while `FileIdOf` finds none, so the copies have ids
        // that would not be saved.
        Assert.All(kids, k => Assert.Null(LevelDocument.FileIdOf(k!.AsObject())));
        Assert.DoesNotContain("\"id\": \"ironsmall", doc.Print());
        Assert.Equal(0, Script(editor, "undo").code);
        Assert.Null(doc.Find("copy"));
        // The array was fetched before the undo, so the removed nodes can still be asked for their
        // ids, which the document must no longer know.
        Assert.All(kids, k => Assert.Null(doc.Find(LevelDocument.IdOf(k)!)));
    }
}
