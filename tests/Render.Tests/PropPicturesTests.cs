/*
 * Starts a real game session and checks the resource pictures in three places. The counters on the
 * grounds must use the sprite of the resource they ask for, the textures must be opaque in the
 * middle and clear at two corners, and the HUD chips must use the same sprite names once the game
 * is in play.
 */
using Menus;
using Quorvel.App;

namespace Quorvel.Render.Tests;

/// <summary>The props' pictures, drawn by the engine from their meshes, on the zones' counters and on the HUD.</summary>
public class PropPicturesTests
{
    [SkippableFact]
    public void Each_counter_and_each_hud_chip_shows_the_picture_of_its_resource_drawn_on_a_clear_background()
    {
        Skip.If(GameWindow.WhyNoDisplay() is not null, GameWindow.WhyNoDisplay());
        var data = Path.Combine(Path.GetTempPath(), "quorvel-pictures-" + Guid.NewGuid().ToString("N"));
        var stderr = new StringWriter();
        using var session = GameSession.Start(new HostOptions { DataDirectory = data, Seed = 1 }, stderr, logToStderr: false)!;
        Assert.True(session != null, stderr.ToString());
        for (int i = 0; i < 5; i++)
        {
            session.Window!.PollHost();
            session.Frame(1f / 60f);
        }

        var grounds = EngineObject.FindObjectsOfType<Ground>();
        Assert.NotEmpty(grounds);
        foreach (var ground in grounds)
            for (int i = 0; i < ground.Labels.Count; i++)
                Assert.Equal("props/" + ground.RequiredSlots[i].resource, ground.Labels[i].Icon!.Sprite!.Name);

        var pictures = PropPictures.Instance;
        // Going through the enum means that a newly added resource without a picture fails here.
        foreach (var type in Enum.GetValues<ResourceID>())
        {
            var texture = pictures.PictureOf(type)!.Texture;
            // Alpha is the last of four bytes per pixel: in a texture 64 wide, point (1, 1) is
            // read at (64 + 1) * 4 + 3 = 263.
            byte Alpha(int x, int y) => texture.Pixels[(y * texture.Width + x) * 4 + 3];
            Assert.True(Alpha(texture.Width / 2, texture.Height / 2) > 200, $"{type}: the middle of its picture is not the prop");
            Assert.True(Alpha(1, 1) < 20 && Alpha(texture.Width - 2, texture.Height - 2) < 20, $"{type}: its picture's corners are not clear");
        }

        StateManager.Instance.ChangeState(GameState.GAME);
        session.Frame(1f / 60f);
        var hud = EngineObject.FindObjectOfType<InGame>()!;
        var chips = hud.TypeCounts;
        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(3, chips.Count);
        Assert.All(chips, c => Assert.Equal("props/" + c.type, c.icon!.Sprite!.Name));
    }
}
