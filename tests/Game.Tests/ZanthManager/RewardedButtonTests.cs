/*
 * Tests the button that offers a rewarded video: its sprite and interactability, the icon that
 * spins while no video is available, the click events and the progress ring. MakeButton
 * initialises the ad component first and then instantiates the button, which reads the current
 * availability when enabled and follows changes until it is disabled. A click goes through the
 * button to the scripted service, whose Close brings the result back. Spin and ring advance with
 * the frames a test steps.
 */
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using QuorvelTools.ZanthManager;
using QuorvelTools.ZanthManager.Advertisements.RewardedButtons;

namespace Quorvel.Game.Tests.Ads;

public class RewardedButtonTests : AdsTest
{
    private Advertisement _ads = null!;

    public RewardedButtonTests()
    {
        // The button refers to its sprites by name, so both must be in the library before a button
        // is made; the tests compare names only, so 1 by 1 textures are enough.
        SpriteLibrary.Add(new Sprite("video-on", new Texture("video-on", 1, 1)));
        SpriteLibrary.Add(new Sprite("video-off", new Texture("video-off", 1, 1)));
    }

    /// <summary>A button with its icon and progress ring as children, made as scene data makes it.</summary>
    private RewardedButtonSwitchSprite MakeButton(Action<RewardedButtonSwitchSprite>? configure = null)
    {
        // Initialized forgets earlier events before the button exists, so the Propose events from
        // its first enabling remain visible to Estimations.
        _ads = Initialized(settings: [("showBannerAtStart", false)]);
        var root = SceneObject.CreateTemplate("RewardedButton");
        var button = root.AddComponent<Button>();
        var rewarded = root.AddComponent<RewardedButtonSwitchSprite>();
        rewarded.button = button;
        rewarded.image = Child(root, "Icon");
        rewarded.imageProgression = Child(root, "Ring");
        rewarded.spriteVideoAvailable = "video-on";
        rewarded.spriteVideoNotAvailable = "video-off";
        rewarded.rewardedPlacement = "Revive";
        configure?.Invoke(rewarded);
        return EngineObject.Instantiate(rewarded);
    }

    private static Image Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child.AddComponent<Image>();
    }

    private static float IconAngle(RewardedButtonSwitchSprite b)
    {
        // The angle is brought into the range from 0 up to 360, so that a turn of -135 degrees
        // reads 225.
        float z = b.image!.Transform.LocalEulerAngles.Z;
        return MathF.Round(((z % 360) + 360) % 360, 2);
    }

    [Fact]
    public void The_button_follows_availability_while_enabled_and_offers_once_per_enabling()
    {
        var b = MakeButton();
        Assert.Equal("video-off", b.image!.Sprite!.Name);
        Assert.False(b.button!.Interactable);
        Assert.Equal(["Rewarded:Propose", "Rewarded:Placement:Revive:Propose"], Estimations());

        Service.RewardedAvailable = true;
        Frame();
        Assert.Equal("video-on", b.image.Sprite!.Name);
        Assert.True(b.button.Interactable);

        // While disabled, the button misses the loss of the video and keeps its old sprite;
        // enabling it again rereads availability and sends a second Propose.
        b.Enabled = false;
        Service.RewardedAvailable = false;
        Frame();
        Assert.Equal("video-on", b.image.Sprite!.Name); // no longer listening

        b.Enabled = true;
        Assert.Equal("video-off", b.image.Sprite!.Name);
        Assert.Equal(2, Estimations().Count(e => e == "Rewarded:Propose"));
    }

    [Theory]
    [InlineData(RotationDirections.Right, 8, 100f / 360f, 90f)]   // r = 100: the last whole 45-degree step
    [InlineData(RotationDirections.Right, 8, 1.2f, 45f)]          // r = 432: loops carry on from where they ended
    [InlineData(RotationDirections.Left, 8, 100f / 360f, 225f)]   // r = -100: -135 degrees
    [InlineData(RotationDirections.Right, 4, 0.2f, 0f)]           // r = 72: not yet a 90-degree step
    public void The_waiting_icon_turns_in_whole_steps(RotationDirections direction, int steps, float seconds, float angle)
    {
        // One turn takes a second and a step is 360 / rotateStep degrees: after 1.2 s the second
        // turn stands at 72 degrees, which 45-degree steps hold at 45.
        var b = MakeButton(r => { r.rotateVideoNotAvailable = true; r.rotationDirection = direction; r.rotateStep = steps; });
        for (float left = seconds; left > 1e-5f; left -= 0.1f) Rt.Frame(MathF.Min(0.1f, left));
        Assert.Equal(angle, IconAngle(b), 1);
    }

    [Fact]
    public void Availability_stops_the_spin_and_repeated_announcements_keep_one_spin()
    {
        var b = MakeButton(r => r.rotateVideoNotAvailable = true);
        // The button's own spin is already in this count, so an announcement that started another
        // would raise it, and stopping the spin must lower it by exactly one.
        int spinning = Tweens.ActiveCount;
        b.DebugOnRewardedVideoNotAvailable();
        b.DebugOnRewardedVideoNotAvailable();
        Assert.Equal(spinning, Tweens.ActiveCount);
        Rt.Frame(0.3f);
        Assert.NotEqual(0f, IconAngle(b));

        b.DebugOnRewardedVideoAvailable();
        Assert.Equal(0f, IconAngle(b));
        Rt.Frame(0.3f);
        Assert.Equal(0f, IconAngle(b));
        Assert.Equal(spinning - 1, Tweens.ActiveCount);
    }

    [Fact]
    public void A_click_plays_the_video_when_there_is_one_and_reports_the_result_even_after_disabling()
    {
        var b = MakeButton();
        var heard = new List<string>();
        b.OnClickBeforeRewarded.AddListener(() => heard.Add("before"));
        b.OnClickAfterRewarded.AddListener(r => heard.Add("after " + r));

        // With no video the click still raises the before event, but it makes no request and no
        // result follows.
        b.OnClick();
        Assert.Equal(["before"], heard);
        Assert.Empty(Service.Requests);

        Service.RewardedAvailable = true;
        Frame();
        b.OnClick();
        b.Enabled = false;
        Service.Close(true);
        Assert.Equal(["before", "before", "after True"], heard);
        Assert.Contains("Rewarded:Placement:Revive:Show", Estimations());
    }

    [Fact]
    public void The_ring_drains_over_its_duration_and_stops_where_it_is_when_disabled()
    {
        var b = MakeButton();
        var ring = b.imageProgression!;
        Assert.False(ring.SceneObject.ActiveSelf);

        b.StartProgression(2);
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.Equal(1f, ring.fillAmount);
        Frames(60);
        Assert.Equal(0.5f, ring.fillAmount, 2);

        // Disabling ends the drain for good: the fill stays at 0.5 for 30 more frames, and
        // enabling again hides the ring instead of resuming it.
        b.Enabled = false;
        Frames(30);
        Assert.Equal(0.5f, ring.fillAmount, 2);
        Assert.False(b.showProgression);
        b.Enabled = true;
        Assert.False(ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_automatic_ring_starts_on_every_enabling()
    {
        var b = MakeButton(r => { r.autoProgression = true; r.autoProgressionDuration = 1; });
        Assert.True(b.imageProgression!.SceneObject.ActiveSelf);
        Frames(60);
        Assert.Equal(0f, b.imageProgression.fillAmount, 3);
        b.Enabled = false;
        b.Enabled = true;
        // The first ring has run out to 0 after its one second, so a fill of 1 can only come from
        // a new start.
        Assert.Equal(1f, b.imageProgression.fillAmount);
    }
}
