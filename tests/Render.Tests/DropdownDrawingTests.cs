/*
 * Opens a drop-down with three options in a 400 by 400 window and counts the dark pixels in each
 * row of the open list on a screenshot. The layout is fixed in pixels, so the scan can use plain
 * numbers for where the rows lie.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Render.Tests;

/// <summary>The interface toolkit's drop-down in the real window: the open list shows its options' names.</summary>
public class DropdownDrawingTests
{
    [SkippableFact]
    public void An_open_list_draws_the_name_of_each_option()
    {
        using var w = RenderWindow.Open(400, 400);
        w.AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var root = new SceneObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        // One canvas unit is one pixel here, so the 200 wide control spans x 100 to 300 and the
        // scan below stays 10 pixels inside it.
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        root.AddComponent<PointerRaycaster>();
        var host = new SceneObject("Dropdown");
        host.Transform.SetParent(root.Transform, false);
        var rect = host.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(200, 30);
        rect.AnchoredPosition = new Vector2(0, -40);
        host.AddComponent<Image>().color = new Color(0.3f, 0.3f, 0.3f, 1);
        var dropdown = host.AddComponent<Dropdown>();
        dropdown.itemHeight = 30;
        dropdown.itemFontSize = 20;
        dropdown.AddOptions(["WOOD", "IRON", "BASIC"]);
        w.Capture();
        dropdown.Show();
        var shot = w.Capture(Path.Combine(Path.GetTempPath(), "quorvel-dropdown-open.png"));
        // The list hangs below the control (pixels from the bottom: 345 down to 255), with dark text in each row.
        for (int row = 0; row < 3; row++)
        {
            // The scan leaves out 6 pixels at each end of a row: row 0 covers y 321 to 338, row 2
            // covers 261 to 278.
            int dark = 0;
            for (int y = 345 - (row + 1) * 30 + 6; y < 345 - row * 30 - 6; y++)
                for (int x = 110; x < 290; x++)
                {
                    var c = shot.GetPixel(x, y);
                    if (c.R + c.G + c.B < 1.2f) dark++;
                }
            Assert.True(dark > 20, $"row {row} of the open list shows no text ({dark} dark pixels)");
        }
    }
}
