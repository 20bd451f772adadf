/*
 * Checks the sprites that are drawn by code: each can be found by name, is cached and has visible
 * pixels, and the main shapes cover the right places. The shape tests sample single pixels through
 * Alpha, which counts rows from the bottom.
 */
namespace Quorvel.Engine.Tests.Rendering;

public class SpriteTests
{
    /// <summary>
    /// Rows are stored top first with 4 bytes a pixel, alpha last. In a 32 x 32 picture, (0, 0) is
    /// the bottom left: (31 * 32 + 0) * 4 + 3 = 3971.
    /// </summary>
    private static byte Alpha(Sprite s, int x, int yFromBottom)
        => s.Texture.Pixels[((s.Texture.Height - 1 - yFromBottom) * s.Texture.Width + x) * 4 + 3];

    [Theory]
    [InlineData(BuiltInSprites.White)]
    [InlineData(BuiltInSprites.Circle)]
    [InlineData(BuiltInSprites.SoftCircle)]
    [InlineData(BuiltInSprites.Ring)]
    [InlineData(BuiltInSprites.RoundedRect)]
    [InlineData(BuiltInSprites.Arrow)]
    [InlineData(BuiltInSprites.ZoneMarker)]
    [InlineData(BuiltInSprites.PortalMarker)]
    [InlineData(BuiltInSprites.Hand)]
    [InlineData(BuiltInSprites.LogInfo)]
    [InlineData(BuiltInSprites.LogWarning)]
    [InlineData(BuiltInSprites.LogError)]
    public void Every_picture_made_by_code_is_found_by_name_and_covers_something(string name)
    {
        Assert.Contains(name, SpriteLibrary.Names);
        var s = SpriteLibrary.Get(name);
        Assert.NotNull(s);
        Assert.Equal(name, s!.Name);
        // A second request must return the same object, not a picture drawn again.
        Assert.Same(s, SpriteLibrary.Get(name));
        Assert.True(s.Texture.Pixels.Where((_, i) => i % 4 == 3).Max() > 200, $"{name} is empty");
    }

    [Fact]
    public void Shapes_are_where_they_should_be()
    {
        var circle = SpriteLibrary.Get(BuiltInSprites.Circle)!;
        Assert.Equal(255, Alpha(circle, 64, 64));
        Assert.Equal(0, Alpha(circle, 2, 2));

        var ring = SpriteLibrary.Get(BuiltInSprites.Ring)!;
        Assert.Equal(0, Alpha(ring, 64, 64));
        // 56 pixels right of the centre falls inside the band, while the centre itself is the
        // hole.
        Assert.Equal(255, Alpha(ring, 64 + 56, 64));

        var rounded = SpriteLibrary.Get(BuiltInSprites.RoundedRect)!;
        Assert.Equal(0, Alpha(rounded, 0, 0));           // the corner is cut
        Assert.Equal(255, Alpha(rounded, 0, 32));        // the edge is not
        Assert.Equal(new Vector4(20), rounded.Border);

        // The zone marker is a pin: its tip at the bottom middle.
        var pin = SpriteLibrary.Get(BuiltInSprites.ZoneMarker)!;
        Assert.Equal(255, Alpha(pin, 64, 12));
        Assert.Equal(0, Alpha(pin, 20, 12));

        // The hand points with its fingertip at its pivot.
        var hand = SpriteLibrary.Get(BuiltInSprites.Hand)!;
        // The pivot is a fraction of the size measured from the bottom left, so it is scaled to
        // pixels first.
        int px = (int)(hand.Pivot.X * hand.Texture.Width), py = (int)(hand.Pivot.Y * hand.Texture.Height);
        Assert.True(Alpha(hand, px, py - 2) > 200);
        // Clamped to the top row, because a larger y would make the index in Alpha negative.
        Assert.Equal(0, Alpha(hand, px, Math.Min(py + 8, hand.Texture.Height - 1)));

        var icon = SpriteLibrary.Get(BuiltInSprites.LogError)!;
        Assert.Equal((32, 32), (icon.Texture.Width, icon.Texture.Height));
    }
}
