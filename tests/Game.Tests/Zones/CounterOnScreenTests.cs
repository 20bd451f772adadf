/*
 * Checks where and when a zone's counter shows on the screen, without starting the whole game. The
 * constructor sets up assets, screen, camera and the GAME state; each test then places a counter,
 * steps a frame so that the layout can act on it, and reads its Shown flag, alpha and ScreenRect.
 */
using Quorvel.Engine.SceneData;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Zones;

/// <summary>
/// A zone's counter as the HUD layout keeps it, on a small fixture: a camera, a state manager and the
/// shipped counter (4.2 x 1.8 world units), the screen 540 x 960.
/// </summary>
public class CounterOnScreenTests : GameRuntimeTest
{
    private readonly Camera _camera;
    private readonly StateManager _states;

    public CounterOnScreenTests()
    {
        // Must come before the first Label call, which loads its template from this library.
        AssetLibrary.Install(Path.Combine(AppContext.BaseDirectory, "assets"));
        Screen.SetSize(540, 960);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = cam.AddComponent<Camera>();
        _camera.fieldOfView = 55;
        _states = new SceneObject("States").AddComponent<StateManager>();
        _states.ChangeState(GameState.GAME);
    }

    private static HudClearLabel Label(Vector3 at)
    {
        var label = EngineObject.Instantiate(AssetLibrary.Current!.LoadTemplate("templates/ZoneLabel.template.json"), at, Quaternion.Identity);
        return label.GetComponent<HudClearLabel>()!;
    }

    [Theory]
    // far ahead: its own size; close: capped; off the right edge: pulled inside; behind: hidden
    [InlineData(0f, 0f, 30f, true, false)]
    [InlineData(0f, 0f, 2.2f, true, true)]
    [InlineData(8f, 0f, 24f, true, false)]
    [InlineData(0f, 0f, -6f, false, false)]
    public void The_counter_keeps_its_capped_size_inside_the_screen_and_hides_behind_the_camera(float x, float y, float z, bool shown, bool capped)
    {
        var label = Label(new Vector3(x, y, z));
        Frame();
        Assert.Equal(shown, label.Shown);
        // One frame is enough to reach full or zero alpha; there is no partial fade here.
        Assert.Equal(shown ? 1f : 0f, label.fade!.alpha);
        if (!shown) return;
        var r = label.ScreenRect;
        // The cap is a share of the screen's height, hence the factor 960.
        float cap = label.maxScreenHeight * 960;
        Assert.True(r.Height <= cap + 0.5f, $"{r} taller than {cap}");
        // The comparison with the cap is evaluated first, then matched with the expected flag, so
        // a counter wrongly at the cap fails just like one wrongly below it.
        Assert.True(capped == r.Height > cap - 0.5f, $"{r} against the cap {cap}");
        Assert.True(r.X >= label.edgeMargin - 0.5f && r.XMax <= 540 - label.edgeMargin + 0.5f, $"{r} not inside the screen");
    }

    [Fact]
    public void Outside_play_no_counter_shows()
    {
        var label = Label(new Vector3(0, 0, 12));
        Frame();
        // Seen in play first, so that its absence below is due to the state. SUCCESS follows MENU
        // directly, so there the counter has to stay hidden.
        Assert.True(label.Shown);
        foreach (var state in new[] { GameState.MENU, GameState.SUCCESS })
        {
            _states.ChangeState(state);
            Frame();
            Assert.False(label.Shown);
            Assert.Equal(0f, label.fade!.alpha);
        }
    }
}
