/*
 * Drives an EditorScene headless on a 1280 by 900 surface and checks the outliner, handles,
 * palette, zone panel, cameras and restore offer by their effect on the document, the history and
 * the status line. The constructor wires one editor, scene and scripted input source together,
 * which the tests then share. Helpers turn a world point or a named control into a pointer
 * position, change the input and run frames so that the scene reacts. A screen position holds just
 * for the camera it was computed with, so it has to be taken after the last Look.
 */
using Quorvel.Editor.View;

namespace Quorvel.Editor.Tests;

/// <summary>The editor's panels and handles driven headless through the toolkit with scripted mouse and keys.</summary>
public sealed class EditorPanelsTests : EditorFixture
{
    private const int Height = 900;
    private readonly LevelEditor _editor;
    private readonly EditorScene _scene;
    private readonly ScriptedInputSource _input;

    /// <summary>
    /// The input source comes from the fixture's runtime, so what a test scripts here reaches a
    /// scene created on that runtime. RecordItems has to be on before ItemAt is used, because
    /// ItemAt looks controls up in Panels.Items. The steep starting pitch lets points on the ground
    /// be clicked nearly from above.
    /// </summary>
    public EditorPanelsTests() : base(1280, Height)
    {
        _input = (ScriptedInputSource)InputSystem.For(Rt).Source;
        _editor = Open();
        _scene = new EditorScene(_editor);
        _scene.Panels.RecordItems = true;
        Look(pitch: EditorCamera.MaxPitch);
    }

    public override void Dispose()
    {
        // The scene goes before the fixture it runs on. The restore test has already disposed
        // _scene by the time this runs, so EditorScene.Dispose has to bear a second call.
        _scene.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Yaw is reset to 0 on each call, so just pitch, target and distance differ between tests.
    /// Without a target the camera aims at (0, 0, 6). Apply carries the fields over to the camera,
    /// and the two frames let the scene draw with it before anything is measured.
    /// </summary>
    private void Look(float pitch, Vector3? target = null, float distance = 40)
    {
        _scene.Camera.Yaw = 0;
        _scene.Camera.Pitch = pitch;
        _scene.Camera.Target = target ?? new Vector3(0, 0, 6);
        _scene.Camera.Distance = distance;
        _scene.Camera.Apply();
        Frames(2);
    }

    /// <summary>
    /// Steps the runtime by n frames of a sixtieth of a second. A change to the scripted input is
    /// seen by the frames run after it, which is why the helpers follow a press or a release with a
    /// frame.
    /// </summary>
    private void Frames(int n) => Rt.Frames(n, 1 / 60f);

    private Vector2 ScreenOf(Vector3 world)
    {
        var s = _scene.Camera.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Runs a frame first, so that the rectangle belongs to the panels as they are now, for example
    /// after a search was changed. The rectangles count y from the top and the pointer counts it
    /// from the bottom, hence the flip: a centre at y = 100 becomes pointer y = 800.
    /// </summary>
    private Vector2 ItemAt(string name)
    {
        Frames(1);
        Assert.True(_scene.Panels.Items.TryGetValue(name, out var rect), $"no control {name} drawn");
        var c = (rect.min + rect.max) / 2;
        return new Vector2(c.X, Height - c.Y);
    }

    /// <summary>
    /// The pointer rests on the spot for a frame before the first press. Press and release get a
    /// frame each, so two clicks take four frames, about 0.07 seconds, which is quick enough to
    /// count as a double click in the rename test.
    /// </summary>
    private void ClickAt(Vector2 at, int clicks = 1)
    {
        _input.MovePointer(at);
        Frames(1);
        for (int i = 0; i < clicks; i++)
        {
            _input.PressPointer(at);
            Frames(1);
            _input.ReleasePointer();
            Frames(1);
        }
    }

    /// <summary>
    /// The held keys go down before the press and come up after the release, so a modifier covers
    /// the whole drag. The pointer travels in six equal moves, the last with i / 6 = 1, so the
    /// release happens exactly at the end point.
    /// </summary>
    private void DragScreen(Vector2 from, Vector2 to, params Key[] held)
    {
        foreach (var k in held) _input.KeyDown(k);
        _input.MovePointer(from);
        Frames(1);
        _input.PressPointer(from);
        Frames(1);
        for (int i = 1; i <= 6; i++)
        {
            _input.MovePointer(Vector2.Lerp(from, to, i / 6f));
            Frames(1);
        }
        _input.ReleasePointer();
        Frames(1);
        foreach (var k in held) _input.KeyUp(k);
    }

    /// <summary>
    /// The keys are down together for one frame, which makes several of them a chord such as
    /// Ctrl+A, and the frame after their release lets the next call press the same key afresh.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var k in keys) _input.KeyDown(k);
        Frames(1);
        foreach (var k in keys) _input.KeyUp(k);
        Frames(1);
    }

    private void SelectId(string id) => _scene.Controller.SelectObjects([id]);

    /// <summary>
    /// Mixes real clicks on rows and switches with direct calls to Search and Reparent. The search
    /// is narrowed before a row or switch is clicked, so that its control is among those drawn and
    /// ItemAt can find it.
    /// </summary>
    [Fact]
    public void The_outliner_lists_nested_objects_selects_renames_and_reparents_them_and_its_switches_hide_and_lock()
    {
        var outliner = _scene.Panels.Outliner;
        // Search by id: the zone standing on a later tile is found and selected on its own.
        ClickAt(ItemAt("outliner search"));
        _input.Type("zone2");
        Frames(2);
        Assert.Contains(outliner.Rows, r => r is { Id: "zone2", Depth: > 0 });
        ClickAt(ItemAt("##row zone2"));
        Assert.Equal("zone2", _scene.Controller.SelectedNested);
        // By template: every portal.
        outliner.Search = "portal";
        // Assert.All passes on an empty list, so this line is what proves that the search found
        // something.
        Assert.NotEmpty(outliner.Rows);
        Assert.All(outliner.Rows, r => Assert.Contains("portal", r.Id + r.Template, StringComparison.OrdinalIgnoreCase));
        outliner.Search = "";

        // A double click renames, every reference following.
        outliner.Search = "zone2";
        ClickAt(ItemAt("##row zone2"), clicks: 2);
        // Ctrl+A selects the old name in the field, so the typed text replaces it instead of being
        // added to it. Enter then commits the rename.
        Keys(Key.LeftControl, Key.A);
        _input.Type("meadow2");
        Frames(1);
        Keys(Key.Enter);
        Assert.Null(_editor.Document.Find("zone2"));
        Assert.NotNull(_editor.Document.Find("meadow2"));
        Assert.Contains("#meadow2/Trigger", _editor.Document.Print());

        // Dropped on another row: under that object, keeping its place in the world.
        var before = _editor.PlacementOf("basicsmall").Position;
        outliner.Reparent!("basicsmall", "a0r0c0");
        Assert.Equal("a0r0c0", _editor.Document.ParentIdOf("basicsmall"));
        Assert.Equal(before, _editor.PlacementOf("basicsmall").Position);
        outliner.Reparent!("basicsmall", null);
        Assert.Null(_editor.Document.ParentIdOf("basicsmall"));

        // Hidden: not drawn, and clicks pass it by to what is under it; locked: passed by too.
        outliner.Search = "a0r2c1";
        ClickAt(ItemAt("show a0r2c1"));
        Assert.Contains("a0r2c1", outliner.Hidden);
        // The view's entries run parallel to the document's top objects, so an object's index
        // there finds its entry. The same entry is read again at the end, after the switch has
        // been clicked back.
        var tile = _scene.View.Entries[_editor.Document.IndexOf(_editor.Document.FindTop("a0r2c1")!)];
        Assert.False(tile.View.ActiveSelf);
        // The predicate names the ids the ray has to pass through. The point lies on tile a0r2c1,
        // so index -1 means that with this tile skipped nothing else is hit there.
        Assert.Equal(-1, _scene.View.PickDeep(_scene.Camera.Camera.ScreenPointToRay(ScreenOf(new Vector3(3, 0.1f, 9))), id => outliner.Hidden.Contains(id!)).index);
        // Shown again before it is locked, so that the empty selection below is owed to the lock
        // alone.
        ClickAt(ItemAt("show a0r2c1"));
        ClickAt(ItemAt("lock a0r2c1"));
        ClickAt(ScreenOf(new Vector3(3, 0.1f, 9)));
        Assert.Empty(_scene.Controller.Selection);
        Assert.True(tile.View.ActiveSelf);
    }

    /// <summary>
    /// Makes four drags on one tile, a snapped turn, a free turn, a scaling and a lift, and expects
    /// four history steps. The handles are found by computing where they stand, so the formulas
    /// here must match the editor's or the press misses them.
    /// </summary>
    [Fact]
    public void The_handles_turn_in_steps_of_15_degrees_scale_and_lift_the_selection_each_as_one_step()
    {
        SelectId("a0r2c1");
        Frames(1);
        var entry = _scene.View.Entries[_scene.Controller.Selection[0]];
        // The handles stand at the object's x and z but at the foot of its bounds, not at the
        // height of its origin.
        var pivot = entry.View.Transform.Position with { Y = entry.BoundsMin.Y };
        // Half the longer ground side plus 0.6, and at least 1.5. Bounds 6 wide give 3 + 0.6 =
        // 3.6, while bounds 1 wide would give 1.1 and so get 1.5.
        float radius = MathF.Max(1.5f, MathF.Max(entry.BoundsMax.X - entry.BoundsMin.X, entry.BoundsMax.Z - entry.BoundsMin.Z) / 2 + 0.6f);

        // The ring, from its far side a quarter round and a little: 90 degrees, snapped.
        DragScreen(ScreenOf(pivot + new Vector3(0, 0, radius)), ScreenOf(pivot + new Vector3(radius, 0, -0.2f)));
        Assert.Equal("[0,90,0]", _editor.Document.FindTop("a0r2c1")!["rotation"]!.ToJsonString());
        Assert.Equal("turn 1 object by 90 degrees", _scene.Panels.Status);
        // With Ctrl: free.
        DragScreen(ScreenOf(pivot + new Vector3(0, 0, radius)), ScreenOf(pivot + new Vector3(radius * 0.2f, 0, radius)), Key.LeftControl);
        var yaw = Placement.Of(_editor.Document.FindTop("a0r2c1")!).Yaw;
        Assert.True(yaw % 15 > 0.5f && yaw % 15 < 14.5f, $"{yaw} is on a 15 degree step");

        // The square at the ring's edge: twice as far out, twice the size.
        entry = _scene.View.Entries[_scene.Controller.Selection[0]];
        radius = MathF.Max(1.5f, MathF.Max(entry.BoundsMax.X - entry.BoundsMin.X, entry.BoundsMax.Z - entry.BoundsMin.Z) / 2 + 0.6f);
        DragScreen(ScreenOf(pivot + new Vector3(radius, 0, 0)), ScreenOf(pivot + new Vector3(2 * radius, 0, 0)));
        // When no scale was written the status line takes its place in the comparison, so a
        // failure shows what the editor said instead of a bare null.
        Assert.Equal("2", _editor.Document.FindTop("a0r2c1")?["scale"]?.ToJsonString() ?? _scene.Panels.Status);

        // The arrow, seen from the side: up by whole quarter units.
        Look(pitch: 30, target: pivot);
        entry = _scene.View.Entries[_scene.Controller.Selection[0]];
        float lift = MathF.Max(2f, entry.BoundsMax.Y - entry.BoundsMin.Y + 1f);
        pivot = entry.View.Transform.Position with { Y = entry.BoundsMin.Y };
        var knob = ScreenOf(pivot + new Vector3(0, lift, 0));
        // Drags the knob 1.1 up. In quarter units that is 4.4 steps, which come to 4, so the
        // height checked below is 1.
        DragScreen(knob, knob + (ScreenOf(pivot + new Vector3(0, lift + 1.1f, 0)) - knob));
        Assert.Equal(1f, Placement.Of(_editor.Document.FindTop("a0r2c1")!).Position.Y, 3);
        Assert.Equal(4, _editor.History.Count);
        for (int i = 0; i < 4; i++) _editor.Undo();
        // Open reads the level from disk again, and nothing was saved here, so its text is the
        // state to which four undos must lead back.
        Assert.Equal(Open().Document.Print(), _editor.Document.Print());
    }

    /// <summary>
    /// Repeats the handle drags on a prop inside a tile and checks both nodes: the prop's local
    /// values must change while the tile's rotation and scale stay as the script set them. World
    /// distances are halved in the prop's own values because the tile has scale 2.
    /// </summary>
    [Fact]
    public void A_nested_object_shows_the_handles_at_its_own_place_and_they_act_in_its_parents_frame()
    {
        // A prop on a tile turned a quarter round and scaled twice: its handles must work in that frame.
        Assert.Equal(0, Script(_editor, "place p1 templates/props/WoodSmall.template.json 4 0 10 30", "parent p1 a0r2c1",
            "rotate a0r2c1 90", "set a0r2c1 scale 2").code);
        var before = Placement.Of(_editor.Document.Find("p1")!.Value.Node);
        // The script has made steps of its own, so the four drags are counted from here.
        int steps = _editor.History.Count;
        Look(pitch: EditorCamera.MaxPitch, target: new Vector3(3, 0, 9), distance: 25);
        SelectId("p1");
        Frames(1);
        Assert.Equal("p1", _scene.Controller.SelectedNested);
        // Selection holds the index of the top object, here the tile. The prop is one of that
        // entry's Parts and is found by its id.
        var part = _scene.View.Entries[_scene.Controller.Selection[0]].Parts.Single(p => p.Id == "p1");
        var pivot = part.View.Position with { Y = part.BoundsMin.Y };
        // Reads the captured variable part at the time of the call, so part has to be assigned
        // afresh before Radius is called after an edit.
        float Radius() => MathF.Max(1.5f, MathF.Max(part.BoundsMax.X - part.BoundsMin.X, part.BoundsMax.Z - part.BoundsMin.Z) / 2 + 0.6f);
        float radius = Radius();

        // The ring about the prop's own centre: a quarter round, the tile left as it was.
        DragScreen(ScreenOf(pivot + new Vector3(0, 0, radius)), ScreenOf(pivot + new Vector3(radius, 0, -0.05f)));
        Assert.Equal("turn 1 object by 90 degrees", _scene.Panels.Status);
        var turned = Placement.Of(_editor.Document.Find("p1")!.Value.Node);
        // The sum is wrapped, as a starting yaw of 300 would end at 30 and not at 390.
        Assert.Equal((before.Yaw + 90) % 360, turned.Yaw, 2);
        Assert.Equal(before.Position, turned.Position);
        Assert.Equal("[0,90,0]", _editor.Document.FindTop("a0r2c1")!["rotation"]!.ToJsonString());

        // The square doubles the prop's own scale (its template's 0.5), not the tile's.
        part = _scene.View.Entries[_scene.Controller.Selection[0]].Parts.Single(p => p.Id == "p1");
        radius = Radius();
        DragScreen(ScreenOf(pivot + new Vector3(radius, 0, 0)), ScreenOf(pivot + new Vector3(2 * radius, 0, 0)));
        Assert.Equal("scale 1 object by 2", _scene.Panels.Status);
        Assert.Equal("1", _editor.Document.Find("p1")!.Value.Node["scale"]!.ToJsonString());
        Assert.Equal("2", _editor.Document.FindTop("a0r2c1")!["scale"]!.ToJsonString());

        // The arrow lifts it one unit in the world: half a unit in the doubled tile's frame.
        Look(pitch: 30, target: pivot, distance: 25);
        part = _scene.View.Entries[_scene.Controller.Selection[0]].Parts.Single(p => p.Id == "p1");
        float lift = MathF.Max(2f, part.BoundsMax.Y - part.BoundsMin.Y + 1f);
        pivot = part.View.Position with { Y = part.BoundsMin.Y };
        float heightBefore = part.View.Position.Y;
        var knob = ScreenOf(pivot + new Vector3(0, lift, 0));
        DragScreen(knob, knob + (ScreenOf(pivot + new Vector3(0, lift + 1.1f, 0)) - knob));
        Assert.Equal("lift 1 object by 1", _scene.Panels.Status);
        var lifted = _scene.View.Entries[_scene.Controller.Selection[0]].Parts.Single(p => p.Id == "p1");
        // The height is compared in the tile's frame, where the one world unit divided by the
        // scale of 2 is 0.5. The next line checks the same lift in the world.
        Assert.True(Vector3.Distance(before.Position with { Y = before.Position.Y + 0.5f }, Placement.Of(_editor.Document.Find("p1")!.Value.Node).Position) < 1e-3f);
        Assert.Equal(1f, lifted.View.Position.Y - heightBefore, 3);


        // Dragged by a unit on the ground, it goes a unit in the world (half a unit in the tile's frame).
        var at = lifted.View.Position;
        DragScreen(ScreenOf(at), ScreenOf(at + new Vector3(1, 0, 0)));
        var moved = _scene.View.Entries[_scene.Controller.Selection[0]].Parts.Single(p => p.Id == "p1");
        Assert.True(Vector3.Distance(at + new Vector3(1, 0, 0), moved.View.Position) < 1e-3f, $"{at} moved to {moved.View.Position}");

        Assert.Equal(steps + 4, _editor.History.Count);
        Assert.Equal("p1", _scene.Controller.SelectedNested);
    }

    /// <summary>
    /// One prop is placed with a yaw of 30 and the other without, so their rotations differ, while
    /// neither has a scale of its own.
    /// </summary>
    [Fact]
    public void Several_selected_objects_show_their_shared_values_mixed_where_they_differ_and_a_change_sets_all_as_one_step()
    {
        Assert.Equal(0, Script(_editor, "place w1 templates/props/WoodSmall.template.json 2 0 2 30", "place w2 templates/props/WoodSmall.template.json 4 0 2").code);
        int steps = _editor.History.Count;
        _scene.Controller.SelectObjects(["w1", "w2"]);
        var values = _scene.Panels.Values;
        Assert.True(values.RowOf("rotation")!.Mixed);
        Assert.Equal(ValueRows.MixedText, values.HintOf("rotation"));
        Assert.False(values.RowOf("scale")!.Mixed); // neither gives one: the template's, alike
        values.Edit("scale", "1.5");
        values.Edit("scale", "1.5", part: 1);
        // Two edits on two objects make two steps, not four: an edit writes to the whole selection
        // at once.
        Assert.Equal(steps + 2, _editor.History.Count);
        Assert.Equal(_editor.Document.FindTop("w1")!["scale"]!.ToJsonString(), _editor.Document.FindTop("w2")!["scale"]!.ToJsonString());
        Assert.Contains("of 2 objects", _scene.Panels.Status);
    }

    /// <summary>
    /// The search is first typed into the field and later set directly. The pointer is then moved
    /// without a press, which must show the ghost but place nothing.
    /// </summary>
    [Fact]
    public void The_palette_filters_by_search_and_the_armed_template_shows_as_a_ghost_where_a_click_would_place_it()
    {
        var palette = _scene.Panels.Palette;
        ClickAt(ItemAt("palette search"));
        _input.Type("fence");
        Frames(2);
        Assert.NotEmpty(palette.Shown);
        Assert.All(palette.Shown, p => Assert.Contains("fence", p, StringComparison.OrdinalIgnoreCase));
        Keys(Key.Enter); // the search field lets go of the keys
        palette.Search = "woodsmall";
        ClickAt(ItemAt("templates/props/WoodSmall.template.json"));
        Assert.Equal("templates/props/WoodSmall.template.json", _scene.Controller.Armed);
        _input.MovePointer(ScreenOf(new Vector3(8.2f, 0, -10.1f)));
        Frames(2);
        // The ghost stands on the snapped point, (8.2, -10.1) having become (8, -10), so it shows
        // the result of a click and not the raw pointer position.
        Assert.Equal(new Vector3(8, 0, -10), _scene.Controller.Ghost!.Transform.Position);
        Keys(Key.Escape);
        Assert.Null(_scene.Controller.Ghost);
    }

    /// <summary>
    /// Goes from the zone panel to the full list of values and back through the drawn button. The
    /// button must be gone once the panel is shown again.
    /// </summary>
    [Fact]
    public void A_zones_every_value_has_a_way_back_to_its_panel()
    {
        SelectId("zone1");
        Assert.True(_scene.Panels.Zone.IsShown);
        _scene.Panels.Zone.Press("all values");
        Assert.False(_scene.Panels.Zone.IsShown);
        ClickAt(ItemAt("zone panel"));
        Assert.True(_scene.Panels.Zone.IsShown);
        Assert.False(_scene.Panels.ZoneBackShown);
    }

    /// <summary>
    /// The pixel is computed before the wheel turns. If the zoom keeps the ground under the
    /// pointer, the same pixel still meets (6, 18) afterwards, here to one decimal.
    /// </summary>
    [Fact]
    public void The_wheel_zooms_to_the_point_under_the_pointer_and_f_frames_with_a_margin()
    {
        Look(pitch: 50);
        var at = ScreenOf(new Vector3(6, 0, 18));
        _input.MovePointer(at);
        Frames(1);
        _input.Scroll(3);
        Frames(1);
        Assert.True(_scene.Camera.Distance < 40);
        var under = _scene.Camera.OnGround(at)!.Value;
        Assert.Equal(6, under.X, 1);
        Assert.Equal(18, under.Z, 1);

        SelectId("a0r0c0");
        Keys(Key.F);
        var e = _scene.View.Entries[_scene.Controller.Selection[0]];
        // Two opposite corners of the bounds and the other two of the footprint at ground level,
        // so that the object's full spread on the ground is covered.
        foreach (var corner in new[] { e.BoundsMin, e.BoundsMax, new Vector3(e.BoundsMin.X, 0, e.BoundsMax.Z), new Vector3(e.BoundsMax.X, 0, e.BoundsMin.Z) })
        {
            var s = ScreenOf(corner);
            // Inside the view between the panels, clear of its edges.
            Assert.InRange(s.X, EditorPanels.PaletteWidth + 40, 1280 - EditorPanels.SideWidth - 40);
            Assert.InRange(s.Y, 60, Height - 60);
        }
    }

    [Fact]
    public void F7_says_it_ran_f1_shows_the_keys_and_a_history_step_chosen_selects_its_objects_again()
    {
        Keys(Key.F7);
        Assert.StartsWith("checked: 0 errors", _scene.Panels.Status);
        Keys(Key.F1);
        Assert.True(_scene.Panels.Menus.HelpShown);
        Keys(Key.Escape);
        Assert.False(_scene.Panels.Menus.HelpShown);

        Assert.Equal(0, Script(_editor, "move a0r0c0 0 0 -2", "move a0r1c0 0 0 4").code);
        // Emptied first, so that the selection found after GoToStep can only come from the step
        // itself.
        _scene.Controller.Select([]);
        // The number is how many steps stay done: 1 of the 2 moves here, and 0 below for the level
        // as it was opened.
        _scene.Controller.GoToStep(1);
        Assert.Equal(1, _editor.StepsDone);
        Assert.Equal(_editor.Document.IndexOf(_editor.Document.FindTop("a0r0c0")!), Assert.Single(_scene.Controller.Selection)); // the step's own objects
        _scene.Controller.GoToStep(0);
        Assert.Equal(Open().Document.Print(), _editor.Document.Print());
        Assert.Contains("as opened", _scene.Panels.Status);
    }

    /// <summary>
    /// GameView is -1 outside the game's view, 0 at the start and 1 at the first zone. V enters the
    /// view and goes on to the next stop, and Escape leaves it, after which the editor's camera
    /// must be exactly where it was.
    /// </summary>
    [Fact]
    public void The_games_view_looks_from_the_follow_camera_at_the_start_and_at_each_zone_and_gives_the_editors_camera_back()
    {
        var before = _scene.Camera.Camera.Transform.Position;
        Assert.Equal("snap 0.5 (N)", _scene.Panels.StatusRight);
        // The first zone off to the side: the view at the start faces its pad, the view at it faces the next zone's.
        Assert.Equal(0, Script(_editor, "move zone1 6 0 18").code);
        Keys(Key.V);
        Assert.Equal(0, _scene.Controller.GameView);
        Assert.Equal("the game's view (V the next, Escape leaves)   snap 0.5 (N)", _scene.Panels.StatusRight);
        // The zone's pay-in pad is 2 before its centre.
        float towardsFirst = MathF.Atan2(6, 16) * 180 / MathF.PI;
        AssertFollows(Vector3.Zero, towardsFirst);
        Assert.Equal(0f, TiltOf(Vector3.Zero, towardsFirst), 2); // the first area reaches past the look ahead

        Keys(Key.V);
        Assert.Equal(1, _scene.Controller.GameView);
        var zone = _editor.PlacementOf("zone1").Position;
        var nextPad = _scene.View.ViewOf("zone2")!.Position + new Vector3(0, 0, -2);
        // The next pad lies to the left of zone1, so the angle is negative and 360 brings it into
        // the positive range. A pad at (0, 34) seen from (6, 18) gives -20.6 and so 339.4.
        float towardsSecond = 360 + MathF.Atan2(nextPad.X - zone.X, nextPad.Z - zone.Z) * 180 / MathF.PI;
        AssertFollows(zone, towardsSecond);
        // The first area ends at the zone, but the area the zone raises stands by the time the ball is there.
        Assert.Equal(0f, TiltOf(zone, towardsSecond), 2);
        Click(new Vector3(0, 0, 0)); // the view is only looked at
        Assert.Empty(_scene.Controller.Selection);
        Keys(Key.N);
        Assert.Equal("the game's view (V the next, Escape leaves)   snap off (N)", _scene.Panels.StatusRight);
        Keys(Key.Escape);
        Assert.Equal(-1, _scene.Controller.GameView);
        Assert.Equal(before, _scene.Camera.Camera.Transform.Position);
        Assert.Equal("snap off (N)", _scene.Panels.StatusRight);

        // With the first area cut short the ground ends a few units ahead of the start: the view tips down, within the camera's most.
        Assert.Equal(0, Script(_editor, "delete a0r2c0", "delete a0r2c1", "delete a0r3c0", "delete a0r3c1").code);
        Keys(Key.V);
        AssertFollows(Vector3.Zero, towardsFirst);
        Assert.InRange(TiltOf(Vector3.Zero, towardsFirst), 5f, 12.01f);
    }

    private void Click(Vector3 world) => ClickAt(ScreenOf(world));

    /// <summary>The editor's camera stands where the game's follow camera would over the ball, its offset turned to the heading.</summary>
    private void AssertFollows(Vector3 ball, float heading)
    {
        // Call it while the game's view is on, as GameViewCamera is read without a null check. The
        // eye is 10.5 above and 3 behind the ball, turned about the vertical: at heading 90 that
        // is an offset of (-3, 10.5, 0).
        Frames(1);
        var follow = _scene.Controller.GameViewCamera!;
        Assert.Equal(heading, follow.heading, 2);
        var eye = ball + Vector3.Transform(new Vector3(0, 10.5f, -3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180));
        var at = _scene.Camera.Camera.Transform.Position;
        Assert.True(Vector3.Distance(eye, at) < 1e-3f, $"the view stands at {at}, not {eye}");
    }

    /// <summary>Degrees the editor's camera looks further down than straight at the ball's look-at point.</summary>
    private float TiltOf(Vector3 ball, float heading)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180);
        var eye = ball + Vector3.Transform(new Vector3(0, 10.5f, -3), turn);
        // From the eye to a point 2.5 ahead of the ball is 5.5 along and 10.5 down, a pitch of
        // about 62.4 degrees whatever the heading, as a turn about the vertical leaves heights
        // alone. A camera looking 70 degrees down therefore gives 7.6, and one looking straight at
        // the point gives 0.
        var aim = Vector3.Normalize(ball + Vector3.Transform(new Vector3(0, 0, 2.5f), turn) - eye);
        var forward = _scene.Camera.Camera.Transform.Forward;
        return (MathF.Asin(-forward.Y) - MathF.Asin(-aim.Y)) * 180 / MathF.PI;
    }

    [Fact]
    public void A_kept_unsaved_copy_newer_than_the_level_is_offered_back_and_restored_as_one_undoable_step()
    {
        Assert.Equal(0, Script(_editor, "move a0r0c0 0 0 -2").code);
        var copy = Path.Combine(Assets, "levels/Level01.template.json.unsaved");
        File.WriteAllText(copy, _editor.Document.Print());
        // Dated a minute ahead so that the copy is newer than the level even where file times are
        // coarse.
        File.SetLastWriteTimeUtc(copy, DateTime.UtcNow.AddMinutes(1));
        _scene.Dispose();
        // The first scene is closed before a second one opens on the same runtime. ItemAt reads
        // the panels of _scene, so the button is looked up by hand below, while ClickAt still
        // serves because both scenes take the same input source.
        using var fresh = new EditorScene(Open());
        fresh.Panels.RecordItems = true;
        fresh.Controller.OfferRestore();
        Rt.Frames(2, 1 / 60f);
        Assert.True(fresh.Panels.Items.TryGetValue("restore", out var rect));
        var c = (rect.min + rect.max) / 2;
        ClickAt(new Vector2(c.X, Height - c.Y));
        Assert.Equal("[0,0,-2]", fresh.Editor.Document.FindTop("a0r0c0")!["position"]!.ToJsonString());
        Assert.True(fresh.Editor.IsDirty);
        // One undo must suffice to take the whole restored text back.
        Assert.True(fresh.Editor.Undo());
        Assert.NotEqual("[0,0,-2]", fresh.Editor.Document.FindTop("a0r0c0")!["position"]?.ToJsonString());
    }
}
