/*
 * Checks how rectangles get their size and place: canvas scaling, anchors, offsets and pivots,
 * moves made through the transform, copies, late parents and grids. Tests build elements with the
 * helpers inherited from UiTest, then run a frame or force a rebuild, and compare sizes in canvas
 * units with positions in screen pixels. The two are linked by the canvas's ScaleFactor: pixels
 * are units times the scale. A small listener component counts size notifications, to tell a
 * resize from a mere move.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// Corners 0 and 2 are opposite each other, lower left and upper right, so these two describe
    /// the box. On a screen-space canvas world coordinates are screen pixels.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenBounds(UiRect rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    private sealed class SizeListener : Component, IRectDimensionsListener
    {
        public int Calls;
        public void OnRectDimensionsChanged() => Calls++;
    }

    /// <summary>
    /// The scale is the smaller of width / 540 and height / 960. For 1920 x 1080 these are 3.56 and
    /// 1.125, so 1.125 wins and the width becomes 1920 / 1.125 = 1706.667 units.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 540f, 960f)]
    [InlineData(1920, 1080, 1.125f, 1706.667f, 960f)] // wide: the whole height, more room at the sides
    [InlineData(1080, 1920, 2f, 540f, 960f)]
    [InlineData(540, 1500, 1f, 540f, 1500f)] // tall: the whole width, more room above and below
    public void An_expanding_canvas_keeps_the_whole_reference_layout_on_any_screen_unstretched(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        var canvas = MakeCanvas();
        canvas.scaleMode = CanvasScaleMode.Expand;
        canvas.referenceResolution = new Vector2(540, 960);
        Rt.ScreenWidth = width;
        Rt.ScreenHeight = height;
        Frame();
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(unitsWide, canvas.Rect.Size.X, 2);
        Assert.Equal(unitsHigh, canvas.Rect.Size.Y, 2);
    }

    [Fact]
    public void A_scaled_canvas_lays_out_a_stretched_child_and_a_corner_pivoted_child_and_follows_the_screen()
    {
        var canvas = MakeCanvas();
        canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.referenceResolution = new Vector2(1080, 1920);
        Frame();
        // The screen is 540 wide and the reference 1080, hence 0.5; the canvas still measures its
        // full reference size in units.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.Rect.Size);

        var stretched = MakeRect("stretched", canvas, default, default);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.OffsetMin = new Vector2(10, 20);
        stretched.OffsetMax = new Vector2(-30, -40);
        var listener = stretched.SceneObject.AddComponent<SizeListener>();

        var corner = MakeRect("corner", canvas, default, new Vector2(200, 100));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-20, -30);
        Frame();

        // The offsets take 10 + 30 from the width and 20 + 40 from the height: 1080 - 40 = 1040
        // and 1920 - 60 = 1860. Halved, the corners (10, 20) and (1050, 1880) are at (5, 10) and
        // (525, 940).
        Assert.Equal(new Vector2(1040, 1860), stretched.Size);
        Assert.Equal((new Vector2(5, 10), new Vector2(525, 940)), ScreenBounds(stretched));
        // Anchor and pivot are both the upper-right corner, so the offset puts that corner 20 and
        // 30 units inside the canvas, at pixel (530, 945). The size of 200 x 100 units covers 100
        // x 50 pixels.
        Assert.Equal((new Vector2(430, 895), new Vector2(530, 945)), ScreenBounds(corner));
        int callsBefore = listener.Calls;

        // A wider screen: scale 0.75 by width (match 0), the stretched child grows, the corner child stays in its corner.
        global::Quorvel.Engine.Screen.SetSize(810, 960);
        Frame();
        Assert.Equal(0.75f, canvas.ScaleFactor, 4);
        // One screen change may cause one notification, not one for each value that was
        // recalculated.
        Assert.Equal(callsBefore + 1, listener.Calls);
        var (min, max) = ScreenBounds(stretched);
        Assert.Equal(new Vector2(7.5f, 15f), min);
        // The canvas is now 1080 x 1280 units, so the upper-right corner is at (1050, 1240) units,
        // times 0.75.
        Assert.Equal(new Vector2(787.5f, 930f), max);
        Assert.Equal(new Vector2(810 - 15, 960 - 22.5f), ScreenBounds(corner).max);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_a_move_alone_is_not_a_resize()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("marker", canvas, new Vector2(10, 10), new Vector2(50, 50));
        var listener = rect.SceneObject.AddComponent<SizeListener>();
        Frame();
        int calls = listener.Calls;

        rect.Transform.Position = new Vector3(400, 700, 3); // screen pixels on a screen-space canvas
        // The anchor is the canvas centre at pixel (270, 480) and the scale is 1, so the offset is
        // (400 - 270, 700 - 480). It can be read straight after the move, without a frame.
        Assert.Equal(new Vector2(130, 220), rect.AnchoredPosition);
        rect.AnchoredPosition += new Vector2(5, 0);
        Frame();
        // Moving by the anchored position shifts x by 5 and must leave the depth of 3 alone.
        Assert.Equal(new Vector3(405, 700, 3), rect.Transform.Position);
        Assert.Equal(calls, listener.Calls);
    }

    [Fact]
    public void A_copy_of_an_element_moved_by_its_transform_stands_where_the_original_stands()
    {
        var canvas = MakeCanvas();
        var original = MakeRect("hand", canvas, new Vector2(10, 10), new Vector2(50, 50));
        Frame();
        // The move has to reach the anchored position, here (-170, -280). Otherwise the copy would
        // be laid out from the old (10, 10).
        original.Transform.Position = new Vector3(100, 200, 0);
        var copy = EngineObject.Instantiate(original, canvas.Transform);
        Frame();
        Assert.Equal(new Vector3(100, 200, 0), copy.Transform.Position);
        Assert.Equal(original.AnchoredPosition, copy.AnchoredPosition);
    }

    [Fact]
    public void Offsets_and_size_delta_fit_an_element_to_part_of_its_parent()
    {
        // A parent of 500 x 1000 units, the element stretched over it with its pivot at the lower left,
        // then given a lower-left offset and a size delta: it covers (0, 100)-(500, 1000).
        var canvas = MakeCanvas();
        var parent = MakeRect("parent", canvas, default, new Vector2(500, 1000));
        var child = MakeRect("child", parent, default, default);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.Pivot = Vector2.Zero;
        child.OffsetMin = new Vector2(0, 100);
        // The size delta is the wanted size minus the anchored span, here (0, -100) against a 500
        // x 1000 parent.
        child.SizeDelta = new Vector2(500 - 500, 900 - 1000);
        var r = child.Rect;
        Assert.Equal(new Vector2(500, 900), r.Size);
        Assert.Equal(new Vector2(0, 100), child.OffsetMin);
        // With the pivot at the lower left, changing the size leaves that corner at (0, 100), and
        // the upper-right corner meets the parent's: 100 + 900 = 1000.
        Assert.Equal(new Vector2(0, 0), child.OffsetMax);
    }

    [Fact]
    public void A_child_made_before_its_parent_had_a_rectangle_finds_it_later()
    {
        var parentObject = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parentObject.Transform, false);
        var rect = child.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        // Stretched anchors have no parent rectangle to span yet, so the size is zero rather than
        // an error.
        Assert.Equal(Vector2.Zero, rect.Size);
        parentObject.AddComponent<Canvas>();
        Frame();
        Assert.Equal(new Vector2(540, 960), rect.Size);
    }

    public static TheoryData<GridCorner, GridAxis, Vector2[]> GridCases => new()
    {
        // Cells 100 x 50 with spacing 10 in a 330-wide grid: three columns.
        { GridCorner.UpperLeft, GridAxis.Horizontal, [new(50, -25), new(160, -25), new(270, -25), new(50, -85)] },
        { GridCorner.UpperRight, GridAxis.Horizontal, [new(270, -25), new(160, -25), new(50, -25), new(270, -85)] },
        { GridCorner.LowerLeft, GridAxis.Horizontal, [new(50, -85), new(160, -85), new(270, -85), new(50, -25)] },
        { GridCorner.UpperLeft, GridAxis.Vertical, [new(50, -25), new(50, -85), new(160, -25), new(160, -85)] },
    };

    /// <summary>
    /// The fifth cell is inactive and takes no place. Four cells in three columns need two rows.
    /// Starting from a lower corner fills the bottom row first, and the vertical axis goes down a
    /// column before moving to the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(GridCases))]
    public void A_grid_places_its_active_children_from_its_start_corner(GridCorner corner, GridAxis axis, Vector2[] expected)
    {
        var canvas = MakeCanvas();
        var gridRect = MakeRect("grid", canvas, default, new Vector2(330, 400));
        var grid = gridRect.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        var cells = new List<UiRect>();
        for (int i = 0; i < 5; i++) cells.Add(MakeRect("cell" + i, gridRect, default, default));
        cells[4].SceneObject.SetActive(false);

        // Lays the grid out at once, so no frame is needed before the positions are read.
        UiLayout.ForceRebuildImmediate(gridRect);
        Assert.Equal((3, 2), (grid.Columns, grid.Rows));
        // Centres measured from the grid's upper-left corner.
        var upperLeft = new Vector2(gridRect.Rect.X, gridRect.Rect.YMax);
        for (int i = 0; i < 4; i++)
        {
            var p = cells[i].Transform.LocalPosition;
            // A cell's position is its centre, so the first is half a cell in, at (50, -25).
            // Neighbours follow at steps of 110 across and 60 down.
            Assert.Equal(expected[i], new Vector2(p.X, p.Y) - upperLeft);
            Assert.Equal(new Vector2(100, 50), cells[i].Size);
        }
    }

    [Fact]
    public void A_grid_follows_new_children_and_can_take_the_height_of_its_rows()
    {
        var canvas = MakeCanvas();
        // The width of 220 holds exactly two columns: 100 + 20 + 100. The height of 10 is a
        // throwaway value, replaced by FitHeight.
        var gridRect = MakeRect("grid", canvas, default, new Vector2(220, 10));
        var grid = gridRect.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 40);
        grid.Spacing = new Vector2(20, 10);
        grid.FitHeight = true;
        for (int i = 0; i < 3; i++) MakeRect("cell" + i, gridRect, default, default);
        Frame();
        // Three cells need two rows: 2 * 40 plus one gap of 10.
        Assert.Equal(90, gridRect.Size.Y);

        MakeRect("cell3", gridRect, default, default);
        MakeRect("cell4", gridRect, default, default);
        Frame();
        Assert.Equal((2, 3), (grid.Columns, grid.Rows));
        // Five cells need three rows: 3 * 40 plus two gaps of 10. Nothing asked for a rebuild;
        // adding the children and running a frame is enough.
        Assert.Equal(140, gridRect.Size.Y);
    }
}
