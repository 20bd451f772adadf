/*
 * Drives an EditorScene headless through clicks, drags and key chords and checks selection,
 * placing, moving, value editing, zone editing, closing and saving against the document's JSON,
 * the undo history and the status line. The constructor fixes a camera looking down, so world
 * points can be turned into pointer positions by the Click and Drag helpers. Each test starts from
 * a freshly opened level and changes it through the scene, its panels or a script. Several tests
 * end by undoing all their steps and comparing the printed document with the first one.
 */
using Quorvel.Editor.View;

namespace Quorvel.Editor.Tests;

/// <summary>The editor's view driven headless by scripted mouse and keys, looking straight down at the first area.</summary>
public sealed class EditorViewTests : EditorFixture
{
    private readonly LevelEditor _editor;
    private readonly EditorScene _scene;
    private readonly ScriptedInputSource _input;

    /// <summary>
    /// TopView comes first and the target and distance are set over it, then Apply carries them to
    /// the camera. Two frames run before a test begins, so the first click meets a scene that has
    /// already been drawn.
    /// </summary>
    public EditorViewTests() : base(1280, 900)
    {
        _input = (ScriptedInputSource)InputSystem.For(Rt).Source;
        _editor = Open();
        _scene = new EditorScene(_editor);
        _scene.Camera.TopView();
        _scene.Camera.Target = new Vector3(0, 0, 6);
        _scene.Camera.Distance = 40;
        _scene.Camera.Apply();
        Frames(2);
    }

    private void Frames(int n) => Rt.Frames(n, 1 / 60f);

    private Vector2 ScreenOf(Vector3 world)
    {
        var s = _scene.Camera.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The press carries its own position, so no move comes before it. Keys held go down in the
    /// same frame as the press and stay down until the release has been seen, which is what makes a
    /// Shift, Ctrl or Alt click.
    /// </summary>
    private void Click(Vector3 world, params Key[] held)
    {
        foreach (var k in held) _input.KeyDown(k);
        _input.PressPointer(ScreenOf(world));
        Frames(1);
        _input.ReleasePointer();
        Frames(1);
        foreach (var k in held) _input.KeyUp(k);
    }

    /// <summary>
    /// Moves in four equal parts along the line between the two screen points, ending exactly on
    /// the second before the release. What is dragged depends on what lies under the first point:
    /// the selection is moved, while empty ground opens a box.
    /// </summary>
    private void Drag(Vector3 from, Vector3 to, params Key[] held)
    {
        foreach (var k in held) _input.KeyDown(k);
        _input.PressPointer(ScreenOf(from));
        Frames(1);
        for (int i = 1; i <= 4; i++)
        {
            _input.MovePointer(Vector2.Lerp(ScreenOf(from), ScreenOf(to), i / 4f));
            Frames(1);
        }
        _input.ReleasePointer();
        Frames(1);
        foreach (var k in held) _input.KeyUp(k);
    }

    /// <summary>A click on a control of the panels, found by its name where the last frame drew it.</summary>
    private void ClickItem(string name)
    {
        // Recording is switched on here, so a frame must run before Items is read. The rectangles
        // count y downwards and the pointer upwards, so a centre at y = 200 is clicked at 700.
        _scene.Panels.RecordItems = true;
        Frames(1);
        Assert.True(_scene.Panels.Items.TryGetValue(name, out var rect), $"no control {name} drawn");
        var centre = (rect.min + rect.max) / 2;
        _input.MovePointer(new Vector2(centre.X, 900 - centre.Y));
        Frames(1);
        _input.PressPointer(new Vector2(centre.X, 900 - centre.Y));
        Frames(1);
        _input.ReleasePointer();
        Frames(1);
    }

    /// <summary>
    /// Holds the keys together for a frame and then lets go for another, so Ctrl and Z form a chord
    /// and a repeated call is a new press.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var k in keys) _input.KeyDown(k);
        Frames(1);
        foreach (var k in keys) _input.KeyUp(k);
        Frames(1);
    }

    /// <summary>
    /// The ids of the selected top objects in the order of selection, or an empty string when
    /// nothing is selected. An object picked inside another appears here as its top object, with
    /// SelectedNested giving the inner id.
    /// </summary>
    private string Selected => string.Join(",", _scene.Controller.Selection.Select(i => LevelDocument.IdOf(_editor.Document[i])));

    /// <summary>
    /// The same ids sorted, for checks where the order of selection is not the point.
    /// </summary>
    private string SelectedInOrder => string.Join(",", _scene.Controller.Selection.Select(i => LevelDocument.IdOf(_editor.Document[i])).Order());

    /// <summary>
    /// Goes from single clicks to a box and then to nested picking, where Selection keeps the tile
    /// and SelectedNested tells whether the tile itself (null) or a zone on it is meant.
    /// </summary>
    [Fact]
    public void Clicking_selects_shift_click_adds_a_box_selects_many_and_the_empty_ground_clears()
    {
        Click(new Vector3(3, 0.1f, 9));
        Assert.Equal("a0r2c1", Selected);
        Click(new Vector3(-3, 0.1f, 9), Key.LeftShift);
        Assert.Equal("a0r2c1,a0r2c0", Selected);

        Click(new Vector3(0, 0, -14)); // before the level's first fence
        Assert.Equal("", Selected);

        // A box round the first row of tiles (centres at z = -3): its tiles, fences and the props on it.
        Drag(new Vector3(-8, 0, -5.5f), new Vector3(8, 0, -1));
        Assert.Equal(12, _scene.Controller.Selection.Count);
        Assert.StartsWith("a0r0c0,a0r0c1,a0r0fl,a0r0fr,basicsmall-", SelectedInOrder); // props are named by the ids the editor gave them

        // A zone standing on a later tile is picked on its own; the tile's free surface picks the tile.
        _scene.Camera.Target = new Vector3(0, 0, 33);
        _scene.Camera.Apply();
        Click(new Vector3(3, 0.1f, 30.2f)); // the zone covers the tile but for its near edge
        Assert.Equal(("a1r2c1", (string?)null), (Selected, _scene.Controller.SelectedNested));
        Click(new Vector3(0, 1.5f, 36));
        Assert.Equal(("a1r2c1", "zone2"), (Selected, _scene.Controller.SelectedNested));
        Assert.Equal("zone2", _scene.Controller.ZoneModelOf()!.Id);
        Keys(Key.E); // turns the zone, not the tile under it
        // Zone2 is nested, so its node is sought inside the top object that FindTop gives. The
        // rotation must be there, and the tile must have none.
        Assert.Equal("[0,15,0]", LevelDocument.FindIn(_editor.Document.FindTop("zone2")!, "zone2")!.Value.node["rotation"]!.ToJsonString());
        Assert.Null(_editor.Document.FindTop("a1r2c1")!["rotation"]);
    }

    /// <summary>
    /// The clicks fall on one unmoved spot, where the pick goes from the zone to its tile and back
    /// to the zone. Alt goes straight to the tile.
    /// </summary>
    [Fact]
    public void A_second_click_on_the_same_spot_picks_the_parent_and_alt_click_the_tile()
    {
        _scene.Camera.Target = new Vector3(0, 0, 33);
        _scene.Camera.Apply();
        var zone = new Vector3(0, 1.5f, 36);
        Click(zone);
        Assert.Equal(("a1r2c1", "zone2"), (Selected, _scene.Controller.SelectedNested));
        Click(zone);
        Assert.Equal(("a1r2c1", (string?)null), (Selected, _scene.Controller.SelectedNested));
        Click(zone);
        Assert.Equal("zone2", _scene.Controller.SelectedNested);
        Click(zone, Key.LeftAlt);
        Assert.Equal(("a1r2c1", (string?)null), (Selected, _scene.Controller.SelectedNested));
        // A press on the selection that drags moves it and picks nothing else.
        Click(zone);
        Drag(zone, zone + new Vector3(1, 0, 0));
        Assert.Equal("zone2", _scene.Controller.SelectedNested);
    }

    [Fact]
    public void A_palette_entry_places_snapped_to_the_grid_and_ctrl_places_freely()
    {
        // Placed objects are appended, so the old count is the index of the first new one, and
        // before + 1 and before + 2 are the two props.
        int before = _editor.Document.Count;
        _scene.Controller.Arm("templates/tiles/Desert.template.json");
        Click(new Vector3(13.2f, 0, 4.1f));
        Assert.True(_editor.Document.Count > before, _scene.Panels.Status);
        var tile = _editor.Document[before];
        // Tiles snap to the centres of cells 6 wide: 13.2 lies between 12 and 18 and gives 15,
        // while 4.1 lies between 0 and 6 and gives 3.
        Assert.Equal("[15,0,3]", tile["position"]!.ToJsonString());
        Assert.Equal("desert", LevelDocument.IdOf(tile));

        _scene.Controller.Arm("templates/props/WoodSmall.template.json");
        Click(new Vector3(8.2f, 0, -10.1f));
        // The template stays armed after a placement, so a second click places another without a
        // new Arm.
        Click(new Vector3(10.2f, 0, -10.1f), Key.LeftControl);
        Assert.Equal("[8,0,-10]", _editor.Document[before + 1]["position"]!.ToJsonString());
        var free = JsonNumbers.Vector(_editor.Document[before + 2]["position"])!.Value;
        // Snapped, this would be 10, which fails at one decimal, so 10.2 shows that Ctrl switched
        // the grid off.
        Assert.Equal(10.2f, free.X, 1);
        Assert.Equal(3, _editor.History.Count);
        Assert.Empty(new DataCheck().Run(_editor)); // the text reads clean
    }

    /// <summary>
    /// Builds up five steps, a move, two turns, a duplication and a deletion, then walks back and
    /// forth through them by key and ends on the redone move.
    /// </summary>
    [Fact]
    public void Dragging_moves_the_selection_on_the_ground_and_keys_turn_delete_duplicate_and_undo_it()
    {
        var original = _editor.Document.Print();
        Click(new Vector3(3, 0.1f, 9));
        Click(new Vector3(-3, 0.1f, 9), Key.LeftShift);
        // The pointer goes 0.4 aside and 5.8 ahead. Snapped to the tile grid that is 0 and 6, so
        // both tiles go from z = 9 to 15 and keep their distance from each other.
        Drag(new Vector3(3, 0.1f, 9), new Vector3(3.4f, 0.1f, 14.8f));
        Assert.Equal("[3,0,15]", _editor.Document.FindTop("a0r2c1")!["position"]!.ToJsonString());
        Assert.Equal("[-3,0,15]", _editor.Document.FindTop("a0r2c0")!["position"]!.ToJsonString());
        Assert.Single(_editor.History); // the two moved as one step

        Keys(Key.R);
        Assert.Equal("[0,90,0]", _editor.Document.FindTop("a0r2c1")!["rotation"]!.ToJsonString());
        // R turns by 90 and E by 15, so the two add up to 105.
        Keys(Key.E);
        Assert.Equal("[0,105,0]", _editor.Document.FindTop("a0r2c0")!["rotation"]!.ToJsonString());
        // The copies become the selection under ids of their own, so the Delete that follows
        // removes them and not the two tiles.
        Keys(Key.LeftControl, Key.D);
        Assert.Equal("nature,naturealt", SelectedInOrder);
        Keys(Key.Delete);
        Assert.Null(_editor.Document.FindTop("nature"));

        // Takes back the deletion, the duplication and the E turn, in that order.
        for (int i = 0; i < 3; i++) Keys(Key.LeftControl, Key.Z);
        // The status line names what was undone, and its objects are selected again.
        Assert.Equal(("undo turn 2 objects", "a0r2c0,a0r2c1"), (_scene.Panels.Status, SelectedInOrder));
        Keys(Key.LeftControl, Key.LeftShift, Key.Z);
        Assert.Equal("redo turn 2 objects", _scene.Panels.Status);
        // The E turn has just been redone, so three undos again reach the start: both turns and
        // then the move.
        for (int i = 0; i < 3; i++) Keys(Key.LeftControl, Key.Z);
        Assert.Equal(original, _editor.Document.Print());
        // Cleared so that the selection checked after the redo must come from the redo itself.
        _scene.Controller.Select([]);
        Keys(Key.LeftControl, Key.Y);
        Assert.Equal("[3,0,15]", _editor.Document.FindTop("a0r2c1")!["position"]!.ToJsonString());
        Assert.Equal(("redo move 2 objects", "a0r2c0,a0r2c1"), (_scene.Panels.Status, SelectedInOrder));
    }

    /// <summary>
    /// Tells two ids apart: IdOf is the name the editor uses in memory, and FileIdOf is the one
    /// written in the node, which is null until an edit has to name the object.
    /// </summary>
    [Fact]
    public void An_object_without_an_id_is_given_one_when_it_is_first_moved_and_the_view_follows_the_document()
    {
        // The first prop of the level has no id in the file.
        int index = Enumerable.Range(0, _editor.Document.Count).First(i => _editor.Document[i]["template"]!.GetValue<string>().Contains("/props/"));
        var at = JsonNumbers.Vector(_editor.Document[index]["position"])!.Value;
        _scene.Controller.Select([index]);
        Keys(Key.R);
        Assert.Equal("basicsmall", LevelDocument.IdOf(_editor.Document[index]));
        // The entry at an index must hold the document's own node for that index, also after an
        // edit. The next line checks that the turn left the position alone.
        Assert.Equal(_editor.Document[index], _scene.View.Entries[index].Node);
        Assert.Equal(at, _scene.View.Entries[index].View.Transform.LocalPosition);
        Assert.Equal("basicsmall", LevelDocument.FileIdOf(_editor.Document[index])); // written, now that an edit names it
        Assert.Equal(("turn basicsmall", "turn basicsmall"), (_editor.UndoName, _scene.Panels.Status)); // one object is named, not counted
        Keys(Key.LeftControl, Key.Z);
        Assert.Null(LevelDocument.FileIdOf(_editor.Document[index]));
        Assert.Equal("basicsmall", LevelDocument.IdOf(_editor.Document[index])); // still named so, in memory only
    }

    /// <summary>
    /// A row carries the level's own value in Json and the template's in Inherited. An empty Json
    /// means that the level sets nothing, and writing an empty text takes the level's value away
    /// again.
    /// </summary>
    [Fact]
    public void The_values_panel_lists_the_template_fields_and_edits_them_as_undoable_overrides_while_keys_stay_off()
    {
        var zone = _editor.Document.IndexOf(_editor.Document.FindTop("zone1")!);
        _scene.Controller.Select([zone]);
        _scene.Panels.Zone.Press("all values"); // a zone shows its own panel first
        var rows = _scene.Controller.Fields();
        // Keys name a component and its field. For a part further down, its path comes first, as
        // in the colour's key below.
        Assert.Contains(rows, r => r is { Key: "Ground._name", Json: "\"Meadow\"", Control: FieldControl.Text });
        // The template's value: none in the level, the template's shown greyed beside "(template)".
        var trigger = rows.Single(r => r.Key == "Ground._trigger");
        Assert.Equal(("", FieldControl.Reference, "Trigger"), (trigger.Json, trigger.Control, trigger.Inherited));
        Assert.Equal("Trigger  (template)", _scene.Panels.Values.HintOf("Ground._trigger"));
        Assert.Contains(rows, r => r.Key == "Trigger/Label/Canvas/Icon/Image.color");

        var values = _scene.Panels.Values;
        Assert.Equal("Meadow", values.TextOf("Ground._name")); // a text is shown without its quotes
        ClickItem("Ground._name");
        Keys(Key.LeftControl, Key.A); // the whole text selected: what is typed replaces it
        _input.Type("r");
        // Type sends characters and Keys sends key presses, so this R adds no letter, and the text
        // still ends as "river". It is there to show that the shortcut for turning is off while a
        // field has the keyboard.
        Keys(Key.R); // typing: the selection is not turned
        Assert.Null(_editor.Document[zone]["rotation"]);
        _input.Type("iver");
        Frames(1);
        Click(new Vector3(0, 0, -14)); // a press elsewhere ends the edit
        Assert.Equal("\"river\"", _editor.Document.FindTop("zone1")!["overrides"]!["Ground._name"]!.ToJsonString());

        // The click on empty ground also cleared the selection, so the zone is selected again
        // before the next edit.
        _scene.Controller.Select([zone]);
        values.Edit("Ground._name", "");
        Assert.Null(_editor.Document.FindTop("zone1")!["overrides"]!["Ground._name"]);
        // The first undo brings back "river", which the empty text had removed, and the second
        // brings back "Meadow".
        Keys(Key.LeftControl, Key.Z);
        Keys(Key.LeftControl, Key.Z);
        Assert.Equal("\"Meadow\"", _editor.Document.FindTop("zone1")!["overrides"]!["Ground._name"]!.ToJsonString());
    }

    /// <summary>
    /// Edits one zone through six kinds of control action and counts the steps: switch, vector,
    /// colour, row added, row removed and reference picked. The refused colour must add none.
    /// </summary>
    [Fact]
    public void Each_value_has_the_control_of_its_type_and_every_control_edits_through_one_undoable_set()
    {
        var doc = _editor.Document;
        var zone = doc.IndexOf(doc.FindTop("zone1")!);
        _scene.Controller.Select([zone]);
        _scene.Panels.Zone.Press("all values");
        var values = _scene.Panels.Values;
        foreach (var (key, control) in new[]
        {
            ("position", FieldControl.Vector), ("active", FieldControl.Toggle), ("name", FieldControl.Text),
            ("Ground._nextGroundResourcesRequired", FieldControl.List), ("Ground._trigger", FieldControl.Reference),
            ("Trigger/Label/Canvas/Icon/Image.color", FieldControl.Colour),
        })
            Assert.Equal(control, values.ControlOf(key));

        int before = _editor.History.Count;
        Assert.Equal("true", values.TextOf("active")); // what an object is without a value of its own
        ClickItem("active"); // the switch itself, through the panels
        Assert.Equal("false", doc.FindTop("zone1")!["active"]!.ToJsonString());

        // Parts count from 0, so part 2 is z, and x and y stay as they are.
        values.Edit("position", "30", part: 2);
        Assert.Equal(30, doc.FindTop("zone1")!["position"]![2]!.GetValue<double>());

        _scene.Controller.Select([zone]);
        values.Edit("Trigger/Label/Canvas/Icon/Image.color", "#ff000080");
        // The text is stored in capitals. Its last pair is the alpha: hexadecimal 80 is 128, so
        // the swatch shows 128 / 255, about 0.5.
        Assert.Equal("\"#FF000080\"", doc.FindTop("zone1")!["overrides"]!["Trigger/Label/Canvas/Icon/Image.color"]!.ToJsonString());
        _scene.Controller.Select([zone]);
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), values.SwatchOf("Trigger/Label/Canvas/Icon/Image.color"));

        // A colour that is not one is refused, named on the status line, and nothing is run.
        int now = _editor.History.Count;
        values.Edit("Trigger/Label/Canvas/Icon/Image.color", "red");
        Assert.Equal(now, _editor.History.Count);
        Assert.Contains("not a colour", _scene.Panels.Status);

        // A list row added (a copy of the last) and removed.
        _scene.Controller.Select([zone]);
        // Rows are counted against the number found here, so the test does not depend on how many
        // needs the level has.
        var needs = doc.FindTop("zone1")!["overrides"]!["Ground._nextGroundResourcesRequired"]!.AsArray().Count;
        values.Press("Ground._nextGroundResourcesRequired", "+");
        Assert.Equal(needs + 1, doc.FindTop("zone1")!["overrides"]!["Ground._nextGroundResourcesRequired"]!.AsArray().Count);
        values.Press("Ground._nextGroundResourcesRequired", "-");
        Assert.Equal(needs, doc.FindTop("zone1")!["overrides"]!["Ground._nextGroundResourcesRequired"]!.AsArray().Count);

        // A reference picked from the view: the pick button, then a click on the object.
        values.Press("Ground._trigger", "pick");
        Assert.Equal("Ground._trigger", _scene.Controller.Picking);
        Click(new Vector3(0, 0, 0)); // a tile of the first area
        Assert.Null(_scene.Controller.Picking);
        var picked = doc.FindTop("zone1")!["overrides"]!["Ground._trigger"]!.GetValue<string>();
        Assert.StartsWith("#", picked);
        // The stored text is "#" and the id, so the first character is dropped before the object
        // is looked up.
        Assert.NotNull(doc.FindTop(picked[1..]));

        Assert.Equal(before + 6, _editor.History.Count); // one step each
        while (_editor.History.Count > before) _editor.Undo();
        // With the steps undone the node has no "active" at all, rather than one written as true.
        Assert.Null(doc.FindTop("zone1")!["active"]);
    }

    /// <summary>
    /// Needs and Order read the document anew at each call, so they show the JSON after the latest
    /// edit. The controls are named with indices counted from 0: "need 1" is the second row and
    /// "order 0" the first zone to be played.
    /// </summary>
    [Fact]
    public void A_zone_shows_its_needs_name_rising_groups_and_play_order_and_each_edit_is_one_undoable_step()
    {
        var doc = _editor.Document;
        string Needs() => doc.FindTop("zone1")!["overrides"]!["Ground._nextGroundResourcesRequired"]!.ToJsonString();
        // The play order is kept in the level's LevelScript root component, not in the zones.
        // Single also demands that there is exactly one such component.
        string Order() => doc.RootComponents.Single(c => c!["type"]!.GetValue<string>() == "LevelScript")!["fields"]!["LevelGroundTrigger"]!.ToJsonString();
        var original = doc.Print();
        _scene.Controller.Select([doc.IndexOf(doc.FindTop("zone1")!)]);
        var zone = _scene.Panels.Zone;
        Assert.True(zone.IsShown);
        Assert.Equal("Meadow", zone.TextOf("name"));
        Assert.Equal((2, 2, 0.15), _scene.Controller.ZoneModelOf()!.Groups[1]); // its fences counted as fences
        var needs = Needs();
        Assert.False(zone.Has("need 1 amount")); // one row of needs in this level

        zone.Press("+ need");
        zone.Edit("need 1 type", "WOOD");
        zone.Edit("need 1 amount", "7");
        Assert.EndsWith(",{\"resource\":\"WOOD\",\"required\":7}]", Needs());
        _scene.Controller.Select([doc.IndexOf(doc.FindTop("zone1")!)]);
        zone.Press("need 1 -");
        Assert.Equal(needs, Needs().Replace(" ", ""));

        // The play order: zone1 one place down, the marker's list with it.
        Assert.True(zone.Has("order 0 down"));
        // The first place has no way up, so that control must be missing.
        Assert.False(zone.Has("order 0 up"));
        zone.Press("order 0 down");
        Assert.Equal("[\"#zone2/Trigger\",\"#zone1/Trigger\",\"#zone3/Trigger\"]", Order());

        // A new rising group, its tile picked in the view: it waits inactive below the ground; picked again it stands.
        zone.Press("+ group");
        // The index of the new group, which also becomes the one that clicks in the view fill. As
        // it was added at the end, the index equals the number of groups there were before, which
        // the count after its removal relies on.
        int group = _scene.Controller.PickingGroup;
        Assert.True(group > 0);
        Click(new Vector3(-3, 0, 3));
        Assert.Equal("[\"#a0r1c0\"]", doc.FindTop("zone1")!["overrides"]!["Ground._TilesAnimation"]![group]!["tileList"]!.ToJsonString());
        Assert.Equal("false", doc.FindTop("a0r1c0")!["active"]!.ToJsonString());
        Assert.Equal("[-3,-4,3]", doc.FindTop("a0r1c0")!["position"]!.ToJsonString());
        Assert.Contains("zone1", Selected); // picking leaves the selection alone
        // The tile now waits 4 below the ground, but the view shows such a tile where it will
        // stand, so the same point hits it again and takes it out of the group.
        Click(new Vector3(-3, 0, 3));
        Assert.Null(doc.FindTop("a0r1c0")!["active"]);
        Keys(Key.Escape);
        Assert.Equal(-1, _scene.Controller.PickingGroup);
        zone.Press($"group {group} -");
        Assert.Equal(group, doc.FindTop("zone1")!["overrides"]!["Ground._TilesAnimation"]!.AsArray().Count);

        // Undo returns false once nothing is left to undo, so this runs back to the opened level
        // however many steps the edits made.
        while (_editor.Undo()) { }
        Assert.Equal(original, doc.Print());
    }

    /// <summary>
    /// The two cases are a tile that rises with another zone and one that rises with the very zone
    /// being edited. Both clicks must leave the document and the history untouched.
    /// </summary>
    [Theory]
    [InlineData(-5, 39, "'a2r0c0' already rises with zone2 (group 1): take it out there first")]
    [InlineData(-5, 21, "'a1r0c0' already rises with zone1 (group 1)")]
    public void Picking_tiles_for_a_group_refuses_a_tile_that_already_rises_and_says_with_which_zone(float x, float z, string message)
    {
        var doc = _editor.Document;
        _scene.Camera.Target = new Vector3(0, 0, 30);
        _scene.Camera.Apply();
        _scene.Controller.Select([doc.IndexOf(doc.FindTop("zone1")!)]);
        _scene.Panels.Zone.Press("+ group");
        // Taken after "+ group", which is a step of its own, so that only the refused click is
        // measured.
        var steps = _editor.History.Count;
        var before = doc.Print();

        Click(new Vector3(x, 0, z));

        Assert.Equal(message, _scene.Panels.Status);
        Assert.Equal(before, doc.Print()); // no group changed, the tile still waits where it did
        Assert.Equal(steps, _editor.History.Count);
        // Index 3 is the new group, zone1 having three already, numbered 0 to 2.
        Assert.Equal(3, _scene.Controller.PickingGroup); // still picking: the designer may click another tile
    }

    /// <summary>
    /// Asks twice: the first time Escape must leave the editor open with its changes unsaved, the
    /// second time Save must write before it closes. The scripted move is there to make the
    /// document dirty, so that there is something to ask about.
    /// </summary>
    [Fact]
    public void Ctrl_q_with_unsaved_changes_asks_and_cancel_keeps_editing_and_save_writes_then_closes()
    {
        Assert.Equal(0, Script(_editor, "move a0r0c0 0 0 -2").code);
        var close = _scene.Close;
        Keys(Key.LeftControl, Key.Q);
        Assert.True(close.Asking);
        Assert.True(_scene.Panels.ClosePromptShown);
        _scene.Controller.Select([0]);
        Keys(Key.Delete); // the editor's keys are off while asking
        Assert.NotNull(_editor.Document.FindTop("a0r0c0"));
        Keys(Key.Escape);
        // Both flags must be down, as cancelling ends the question without starting to close.
        Assert.False(close.Asking || close.Closing);
        Assert.False(_scene.Panels.ClosePromptShown);
        Assert.True(_editor.IsDirty);

        Keys(Key.LeftControl, Key.Q);
        ClickItem("close Save");
        Assert.True(close.Closing);
        Assert.False(_editor.IsDirty);
        // Reads the level from disk, so this checks the written file and not the editor's memory.
        Assert.Equal("[0,0,-2]", Open().Document.FindTop("a0r0c0")!["position"]!.ToJsonString());
    }

    [Theory]
    [InlineData(FieldControl.Integer, "12", "12")]
    [InlineData(FieldControl.Integer, "1.5", "!whole number")]
    [InlineData(FieldControl.Number, "0.1", "0.1")]
    [InlineData(FieldControl.Number, "x", "!not a number")]
    [InlineData(FieldControl.Text, "a \"b\"", "\"a \\u0022b\\u0022\"")]
    [InlineData(FieldControl.Choice, "BASIC", "\"BASIC\"")]
    [InlineData(FieldControl.Colour, "#11223344", "\"#11223344\"")]
    [InlineData(FieldControl.Colour, "#123", "!not a colour")]
    [InlineData(FieldControl.Reference, "tile3", "\"#tile3\"")]
    [InlineData(FieldControl.Reference, "#a b", "!not the id")]
    [InlineData(FieldControl.Json, "[1,", "!not JSON")]
    [InlineData(FieldControl.Number, " ", "")]
    public void A_control_text_reads_as_the_json_of_its_type_or_says_what_is_wrong(FieldControl control, string text, string expected)
    {
        if (expected.StartsWith('!'))
        {
            var e = Assert.Throws<FormatException>(() => FieldControls.Read(control, text));
            Assert.Contains(expected[1..], e.Message);
            return;
        }
        Assert.Equal(expected, FieldControls.Read(control, text)?.ToJsonString() ?? "");
    }

    /// <summary>
    /// The file keeps a tile that rises later 4 below its place. The view lifts it to 0 and draws
    /// it with LaterAlpha, so the shown position differs from the stored one on purpose.
    /// </summary>
    [Fact]
    public void A_tile_that_rises_on_an_unlock_is_shown_see_through_where_it_will_stand()
    {
        var index = _editor.Document.IndexOf(_editor.Document.FindTop("a1r0c0")!);
        var entry = _scene.View.Entries[index];
        Assert.True(entry.Later);
        Assert.Equal(new Vector3(-3, 0, 21), entry.View.Transform.LocalPosition); // -4 in the file
        var drawn = entry.View.GetComponentsInChildren<Quorvel.Engine.Rendering.MeshRenderer>();
        // Guards the line after it, which would pass with no renderers at all.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.Equal(LevelView.LaterAlpha, r.DrawnMaterial.color.A, 3));
        Assert.False(_scene.View.Entries[0].Later);
    }

    /// <summary>
    /// Two scripted placements and the G chord make three steps. That one chord writes the new
    /// group into the zone and also sets both tiles inactive and 4 lower.
    /// </summary>
    [Fact]
    public void G_makes_the_selected_tiles_a_group_that_rises_when_the_first_selected_zone_unlocks()
    {
        var original = _editor.Document.Print();
        Assert.Equal(0, Script(_editor, "place t1 templates/tiles/Snow.template.json -3 0 80", "place t2 templates/tiles/SnowAlt.template.json 3 0 80").code);
        var doc = _editor.Document;
        _scene.Controller.Select([doc.IndexOf(doc.FindTop("zone1")!), doc.IndexOf(doc.FindTop("t1")!), doc.IndexOf(doc.FindTop("t2")!)]);
        Keys(Key.G);
        Assert.True(_editor.History.Count == 3, _scene.Panels.Status);
        var groups = doc.FindTop("zone1")!["overrides"]!["Ground._TilesAnimation"]!.AsArray();
        // The delay is 0.15 times the index of the new group, which is its count less one: 0.45
        // for a fourth group. The format rounds away the error of the multiplication, which would
        // otherwise print as 0.44999999999999996, and the invariant culture keeps the decimal
        // point.
        Assert.Equal("{\"tileList\":[\"#t1\",\"#t2\"],\"AppearTimer\":" + (0.15 * (groups.Count - 1)).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "}", groups[^1]!.ToJsonString());
        Assert.Equal("false", doc.FindTop("t1")!["active"]!.ToJsonString());
        Assert.Equal("[3,-4,80]", doc.FindTop("t2")!["position"]!.ToJsonString());
        Assert.Empty(new DataCheck().Run(_editor)); // the text reads clean
        Keys(Key.LeftControl, Key.Z);
        // The chord above took back the group. The two calls take back the placements, and both
        // must report that there was something to undo.
        Assert.True(_editor.Undo() && _editor.Undo());
        Assert.Equal(original, _editor.Document.Print());
    }

    /// <summary>
    /// Saves the opened level first, where the sequence must not be mentioned, and then a new one,
    /// where the status must say that it is missing from it.
    /// </summary>
    [Fact]
    public void Ctrl_s_saves_and_a_saved_new_level_is_offered_to_the_level_sequence()
    {
        Keys(Key.LeftControl, Key.S);
        Assert.False(_editor.IsDirty);
        Assert.DoesNotContain("sequence", _scene.Panels.Status);

        using var fresh = new EditorScene(LevelEditor.Open(Library, "levels/Level26.template.json"));
        Frames(1);
        Keys(Key.LeftControl, Key.S);
        Assert.True(File.Exists(Path.Combine(Assets, "levels/Level26.asset.json")));
        Assert.Contains("not in the level sequence", fresh.Panels.Status);
        // The delegate may be null and is called without a check, so the test also fails if the
        // offer was not made. The last line then asks the library whether the level is in the
        // sequence.
        fresh.Panels.AddToSequence!();
        Assert.True(LevelStarter.InSequence(Library, "levels/Level26.template.json"));
    }
}
