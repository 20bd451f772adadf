using Quorvel.Engine.SceneData;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Zones;

/// <summary>
/// The first level's pad cue and the first zone's counter as the HUD layout places them, on a small
/// fixture: the shipped counter where a zone holds it over its pad, the shipped cue at the pad, the
/// HUD's band where the in-game screen has it, a camera behind and above a ball on the way to the
/// pad, the screen 540 x 960.
/// </summary>
public class PadCueBesideCounterTests : GameRuntimeTest
{
    private readonly SceneObject _camera;
    private readonly HudClearLabel _counter;
    private readonly HudClearLabel _cue;

    public PadCueBesideCounterTests()
    {
        AssetLibrary.Install(Path.Combine(AppContext.BaseDirectory, "assets"));
        Screen.SetSize(540, 960);
        _camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera.AddComponent<Camera>().fieldOfView = 55;

        var hud = new SceneObject("Hud");
        hud.AddComponent<Canvas>().renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        var band = new SceneObject("Band");
        band.Transform.SetParent(hud.Transform, false);
        var rect = band.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0, -52);
        rect.SizeDelta = new Vector2(500, 76);
        band.AddComponent<HudBand>();

        // The pad at the origin, facing +z; a zone holds its counter 3.4 up and 2 beyond the pad.
        var library = AssetLibrary.Current!;
        _counter = EngineObject.Instantiate(library.LoadTemplate("templates/ZoneLabel.template.json"), new Vector3(0, 3.4f, 2), Quaternion.Identity).GetComponent<HudClearLabel>()!;
        _cue = EngineObject.Instantiate(library.LoadTemplate("templates/PadCue.template.json"), Vector3.Zero, Quaternion.Identity).GetComponentInChildren<HudClearLabel>()!;
    }

    /// <summary>The pad, at the origin, as the goal the marker points at; the counter and the cue belong to it.</summary>
    private Transform MarkPadAsGoal(bool goal)
    {
        var pad = new SceneObject("Pad").Transform;
        _counter.anchor = _cue.anchor = pad;
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(EngineObject.FindObjectOfType<Canvas>()!.Transform, false);
        marker.AddComponent<UiRect>().SizeDelta = new Vector2(60, 80);
        marker.AddComponent<UITargetMarker>().target = goal ? pad : null;
        return pad;
    }

    [Theory]
    // ball before the pad, camera height, how far ahead it looks, the pad moved aside; whether the marker
    // points at the pad; then whether the counter shows and its leader points up at the pad.
    [InlineData(20f, 10.5f, 0f, 0f, true, true, true)]     // the pad beyond the top: held under the band, pointing up at it
    [InlineData(28f, 24f, 6f, 0f, true, true, true)]       // the pad hidden by the band
    [InlineData(28f, 24f, 6f, 0f, false, false, false)]    // not the goal: held far from its place, it fades
    [InlineData(20f, 10.5f, 0f, 0f, false, false, false)]
    [InlineData(20f, 10.5f, 0f, 40f, true, false, false)]  // the pad off the side of the screen: it fades
    public void The_goals_counter_held_far_under_the_band_stays_readable_while_its_pad_is_ahead(float ballToPad, float up, float lookAhead, float aside, bool goal, bool counterShown, bool leaderShown)
    {
        var pad = MarkPadAsGoal(goal);
        pad.Position = new Vector3(aside, 0, 0);
        _counter.Transform.Position += new Vector3(aside, 0, 0);
        _cue.Transform.Parent!.Position = pad.Position;
        var ball = new Vector3(0, 0, -ballToPad);
        _camera.Transform.Position = ball + new Vector3(0, up, -3 * up / 10.5f);
        _camera.Transform.LookAt(ball + new Vector3(0, 0, lookAhead));
        Frames(2);

        Assert.Equal((counterShown, leaderShown), (_counter.Shown, _counter.leader!.SceneObject.ActiveSelf));
        Assert.Equal(counterShown ? 1f : 0f, _counter.fade!.alpha, 3);
        float limit = HudLayout.Existing(Rt)!.Limit();
        // A label's rectangle takes in its leader, so the leader keeps under the band too.
        foreach (var label in new[] { _counter, _cue })
            if (label.Shown) Assert.True(label.ScreenRect.YMax <= limit + 0.5f, $"{label.ScreenRect} reaches into the band under {limit}");
        if (leaderShown)
        {
            var padOnScreen = _camera.GetComponent<Camera>()!.WorldToScreenPoint(pad.Position);
            Assert.True(padOnScreen.Y > _counter.ScreenRect.YMax, $"the pad at {padOnScreen} is not above the counter at {_counter.ScreenRect}");
        }
        if (counterShown && _cue.Shown)
            Assert.False(_counter.ScreenRect.Overlaps(_cue.ScreenRect), $"the cue at {_cue.ScreenRect} covers the counter at {_counter.ScreenRect}");
        // Held under the band with the pad above it, the cue's arrow would point away from the pad.
        if (_cue.Shown) Assert.Equal(!leaderShown, _cue.footPointer!.SceneObject.ActiveSelf);
    }


    [Theory]
    // ball before the pad, camera height (higher as the ball grows), how far ahead of the ball it looks;
    // then whether the counter and the cue show.
    [InlineData(2f, 10.5f, 6f, true, true)]     // close: both where they belong, apart
    [InlineData(4f, 10.5f, 3f, true, true)]     // the counter held under the band, the cue well below it
    [InlineData(14f, 14f, 6f, true, true)]
    [InlineData(16f, 18f, 6f, true, true)]      // both pushed down: the cue keeps below the counter
    [InlineData(20f, 24f, 6f, true, true)]      //   (the counter fading as it is pushed far)
    [InlineData(22f, 24f, 6f, true, true)]
    [InlineData(8f, 10.5f, 0f, false, true)]    // far: only the cue, just under the band
    [InlineData(28f, 24f, 6f, false, true)]
    [InlineData(20f, 10.5f, 0f, false, false)]  // too far for either
    public void The_cue_never_covers_the_counter_and_both_stay_under_the_band(float ballToPad, float up, float lookAhead, bool counterShown, bool cueShown)
    {
        var ball = new Vector3(0, 0, -ballToPad);
        _camera.Transform.Position = ball + new Vector3(0, up, -3 * up / 10.5f);
        _camera.Transform.LookAt(ball + new Vector3(0, 0, lookAhead));
        // The band's place is laid out in the first frame.
        Frames(2);

        Assert.Equal((counterShown, cueShown), (_counter.Shown, _cue.Shown));
        float limit = HudLayout.Existing(Rt)!.Limit();
        foreach (var label in new[] { _counter, _cue })
            if (label.Shown) Assert.True(label.ScreenRect.YMax <= limit + 0.5f, $"{label.ScreenRect} reaches into the band under {limit}");
        if (counterShown && cueShown)
            Assert.False(_counter.ScreenRect.Overlaps(_cue.ScreenRect), $"the cue at {_cue.ScreenRect} covers the counter at {_counter.ScreenRect}");
    }
}
