/*
 * Draws a 4 x 4 sprite at 100 x 100 and reads back one pixel just inside its top and bottom edges,
 * to catch texture sampling that wraps round to the opposite row.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Render.Tests;

public class SpriteEdgeTests
{
    [SkippableFact]
    public void A_stretched_sprites_edge_does_not_blend_in_the_opposite_edge()
    {
        using var w = RenderWindow.Open();
        // White, with a black bottom row: drawn 25 times its size, the top row must stay white.
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        // Row 3 is the image's bottom; x = 0 clears bytes 48 to 50 and leaves alpha, byte 51, at
        // 255.
        for (int x = 0; x < 4; x++) pixels[(3 * 4 + x) * 4] = pixels[(3 * 4 + x) * 4 + 1] = pixels[(3 * 4 + x) * 4 + 2] = 0;
        var sprite = new Sprite("edge-test", new Texture("edge-test", 4, 4, pixels));

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<UiRect>().Stretch();
        // Green fails both colour asserts, so a missing picture can't pass.
        panel.AddComponent<Image>().color = new Color(0, 0.5f, 0);
        var picture = new SceneObject("Picture");
        picture.Transform.SetParent(canvas.Transform, false);
        picture.AddComponent<UiRect>().SizeDelta = new Vector2(100, 100);
        picture.AddComponent<Image>().Sprite = sprite;

        var shot = w.Capture();
        // Screen y counts upwards: the picture covers rows 430 to 529.
        var top = shot.GetPixel(270, 529);
        var bottom = shot.GetPixel(270, 430);
        Assert.True(top.R > 0.95f && top.G > 0.95f, $"top row {top}");
        Assert.True(bottom.R < 0.05f && bottom.G < 0.05f, $"bottom row {bottom}");
    }
}
