using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>A sliced sprite keeps its border's size and stretches only the middle.</summary>
public class SlicedImageTests
{
    // 64 x 64 pixels with a 20-pixel border on every side, like the rounded rectangle.
    private static readonly Sprite Rounded = new("sliced-test", new Texture("sliced-test", 64, 64)) { Border = new Vector4(20, 20, 20, 20) };

    [Theory]
    // rect w, h; pixels per unit; parts; corner size; middle width
    [InlineData(200, 100, 1f, 9, 20f, 160f)]
    [InlineData(200, 100, 0.5f, 9, 40f, 120f)]   // below one: the corners are drawn larger
    [InlineData(30, 30, 1f, 4, 15f, 0f)]         // too small for the border: it shrinks, the middle goes
    public void Corners_keep_their_size_and_the_middle_stretches(float w, float h, float ppu, int parts, float corner, float middle)
    {
        Span<Rect> rects = stackalloc Rect[9];
        Span<Rect> uvs = stackalloc Rect[9];
        int n = Image.Slices(new Rect(-w / 2, -h / 2, w, h), Rounded, ppu, rects, uvs);

        Assert.Equal(parts, n);
        Assert.Equal(new Rect(-w / 2, -h / 2, corner, corner), rects[0]);
        Assert.Equal(new Rect(0, 0, 20f / 64, 20f / 64), uvs[0]);
        Assert.Equal(new Rect(w / 2 - corner, h / 2 - corner, corner, corner), rects[n - 1]);
        Assert.Equal(new Rect(44f / 64, 44f / 64, 20f / 64, 20f / 64), uvs[n - 1]);
        if (parts == 9) Assert.Equal(middle, rects[4].Width, 3);
        float area = 0;
        for (int i = 0; i < n; i++) area += rects[i].Width * rects[i].Height;
        Assert.Equal(w * h, area, 1);
    }
}
