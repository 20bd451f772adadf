/*
 * Draws a labelled button in a real window and checks the pixels of a screenshot. The test opens
 * the window, starts a runtime whose draw stages begin and end each raylib frame, builds a canvas
 * with a button and label, and takes the shot on the second frame. The runtime is disposed before
 * the checks, which read the shot from memory. DisplayFactAttribute skips the test where no
 * display can be had.
 */
using Quorvel.Engine.UI;
using Quorvel.Tests;
using Raylib_cs;
using Color = Quorvel.Engine.Color;
using UiImage = Quorvel.Engine.UI.Image;

namespace Quorvel.Engine.Tests.UI;

/// <summary>A test that needs a real window: skipped, saying why, where no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // Setting Skip is what makes xUnit skip the test and show the reason; left null, the test
        // runs.
        if (PrivateDisplay.WhyNoDisplay() is string reason) Skip = reason;
    }
}

public class ButtonRenderTests
{
    [DisplayFact]
    public void A_labelled_button_is_drawn_with_its_colour_and_its_text_centred_on_it()
    {
        const int width = 540, height = 960;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The other test processes share the display: held, it cannot reset while the window connects.
        using (DisplayProbe.HoldX11()) Raylib.InitWindow(width, height, "Quorvel interface test");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        Raylib_cs.Image shot = default;
        try
        {
            using (var rt = EngineSystems.Start(new RuntimeOptions { Headless = false, DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-render-" + Guid.NewGuid().ToString("N")) }))
            {
                // Shared with the EndFrame stage below, which reads it anew each frame, so setting
                // it later chooses the frame to keep.
                bool capture = false;
                rt.AddStage(FrameStage.Draw, DrawOrder.BeginFrame, _ => { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.White); });
                rt.AddStage(FrameStage.Draw, DrawOrder.EndFrame, _ =>
                {
                    if (capture)
                    {
                        // raylib gathers draw calls in a batch, so what is still waiting must be
                        // sent before the screen is read. The read comes before EndDrawing, which
                        // swaps the buffers.
                        Rlgl.DrawRenderBatchActive();
                        shot = Raylib.LoadImageFromScreen();
                    }
                    Raylib.EndDrawing();
                });

                var canvasObject = new SceneObject("canvas");
                canvasObject.AddComponent<Canvas>();
                var buttonObject = new SceneObject("button");
                buttonObject.Transform.SetParent(canvasObject.Transform, false);
                var rect = buttonObject.AddComponent<UiRect>();
                // In the 540 by 960 window a centred 320 by 120 button starts at x = (540 - 320) /
                // 2 = 110 and y = (960 - 120) / 2 = 420. The pixel checks below depend on these
                // sizes.
                rect.SizeDelta = new Vector2(320, 120);
                buttonObject.AddComponent<UiImage>().color = new Color(0.2f, 0.4f, 0.9f);
                buttonObject.AddComponent<Button>();
                var labelObject = new SceneObject("label");
                labelObject.Transform.SetParent(buttonObject.Transform, false);
                // The label fills the button, so centring the text in the label centres it on the
                // button.
                labelObject.AddComponent<UiRect>().Stretch();
                var label = labelObject.AddComponent<TextLabel>();
                label.Text = "PLAY";
                label.FontSize = 64;
                label.Bold = true;
                label.Alignment = TextAlignment.MiddleCenter;
                label.color = Color.White;

                rt.Frame(1 / 60f);
                capture = true;
                rt.Frame(1 / 60f);
            }
            // Also fails when no shot was taken, as the width would still be 0.
            Assert.Equal(width, shot.Width);
            var outPath = Path.Combine(Path.GetTempPath(), "quorvel-button-render.png");
            // Saved before the pixel checks, so that a failure message can point to a picture that
            // exists.
            Raylib.ExportImage(shot, outPath);

            // The button spans x 110..430 and y 420..540 from the top; the rest stays white.
            Assert.Equal((255, 255, 255), Rgb(shot, 40, 40));
            // This point is 20 pixels above the button's top edge, so it catches a button that is
            // too tall or too high.
            Assert.Equal((255, 255, 255), Rgb(shot, 270, 400));
            // Ten pixels inside the top left corner, away from the text. Blue 0.9 is about 230 of
            // 255 and red 0.2 is 51, hence the bounds of 200 and 80.
            var blue = Rgb(shot, 120, 430);
            Assert.True(blue.b > 200 && blue.r < 80, $"button colour at its corner is {blue} ({outPath})");

            // White text pixels on the blue, centred horizontally and vertically on the button.
            int count = 0, minX = int.MaxValue, maxX = 0, minY = int.MaxValue, maxY = 0;
            // The scan stays 5 pixels inside the edges, so the white background is not counted as
            // text.
            for (int y = 425; y < 535; y++)
                for (int x = 115; x < 425; x++)
                {
                    var (r, g, b) = Rgb(shot, x, y);
                    // The button's red of 51 fails this at once, and so do text edges that are
                    // blended with much blue; nearly white pixels remain.
                    if (r < 230 || g < 230 || b < 230) continue;
                    count++;
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
            Assert.True(count > 500, $"only {count} text pixels on the button ({outPath})");
            // The button's centre is (110 + 430) / 2 = 270 across and (420 + 540) / 2 = 480 down.
            // The ranges leave 8 and 10 pixels, since letter shapes need not fill their box
            // evenly.
            Assert.InRange((minX + maxX) / 2, 262, 278);
            Assert.InRange((minY + maxY) / 2, 470, 490);
            Assert.InRange(maxX - minX, 120, 250); // "PLAY" at 64 pixels is roughly 170 wide
        }
        finally
        {
            if (shot.Width > 0) Raylib.UnloadImage(shot);
            // Must come before CloseWindow, which ends the graphics context that the font textures
            // belong to.
            Quorvel.Engine.UI.Font.ReleaseGpuResources();
            Raylib.CloseWindow();
        }
    }

    private static (int r, int g, int b) Rgb(Raylib_cs.Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }
}
