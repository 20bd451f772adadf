using Quorvel.Engine.Input;
using QuorvelTools.TouchInput;
using QuorvelTools.ZanthManager;

namespace Quorvel.Game.Tests.Ads;

public class AutoAdsTests : AdsTest
{
    private readonly ScriptedInputSource _fingers = new() { TouchScreen = true };

    public AutoAdsTests()
    {
        // The scene's touch handler, live from creation, which the ad pacing listens to.
        InputSystem.Install(Rt, _fingers);
        var handler = SceneObject.CreateTemplate("Touch").AddComponent<TouchInputHandler>();
        handler.autoEnabledOnStart = true;
        EngineObject.Instantiate(handler);
    }

    private Advertisement Ready()
    {
        var ads = Initialized(settings: [("showBannerAtStart", false)]);
        Service.InterstitialAvailable = true;
        Frame();
        Clock.Advance(60); // the gap since start-up has passed
        return ads;
    }

    /// <summary>Steps whole seconds of game and wall time; the second in which an auto ad was asked for, or 0.</summary>
    private int SecondOfAutoAd(int seconds, Action<int>? eachSecond = null)
    {
        for (int s = 1; s <= seconds; s++)
        {
            eachSecond?.Invoke(s);
            Frames(60);
            Clock.Advance(1);
            if (Service.Requests.Contains("interstitial")) return s;
        }
        return 0;
    }

    [Fact]
    public void An_auto_ad_comes_after_the_idle_time_and_keeps_the_screen_awake_while_on()
    {
        var ads = Ready();
        ads.SetAutoAds(true, "Idle");
        Assert.False(Screen.AllowSleep);
        Frames(30); // half a second: the idle time then ends inside a counted second
        Assert.Equal(30, SecondOfAutoAd(40));
        Assert.True(ads.AutoAdsDisplayed);
        Assert.Contains("Interstitial:Placement:Idle:Show", Estimations());

        Service.Close(true);
        Assert.False(ads.AutoAdsDisplayed);
        Assert.Equal(Time.GameTime, ads.AutoAdsLastInteraction);
        ads.SetAutoAds(false, "Idle");
        Assert.True(Screen.AllowSleep);
    }

    [Theory]
    [InlineData("touch")]
    [InlineData("focus")]
    public void Touches_or_focus_regained_more_often_than_the_idle_time_hold_auto_ads_back(string interaction)
    {
        var ads = Ready();
        ads.SetAutoAds(true, "Idle");
        Assert.Equal(0, SecondOfAutoAd(100, s =>
        {
            if (s % 20 != 0) return;
            if (interaction == "touch")
            {
                _fingers.TouchDown(0, new Vector2(100, 100));
                Frame();
                _fingers.TouchUp(0);
            }
            else
            {
                Rt.SetFocus(false);
                Rt.SetFocus(true);
            }
        }));
        Assert.Equal(30, SecondOfAutoAd(40)); // left alone, it comes 30 s after the last one
    }

    [Theory]
    [InlineData(false, true, false)] // switched off in the settings
    [InlineData(true, false, false)] // not switched on
    [InlineData(true, true, true)]
    public void Auto_ads_need_both_switches(bool enabled, bool on, bool fires)
    {
        var ads = Ready();
        Advertisement.autoAdsEnable = enabled;
        ads.SetAutoAds(on, "Idle");
        Assert.Equal(fires, SecondOfAutoAd(40) > 0);
    }

    [Fact]
    public void An_auto_ad_waits_for_the_gap_since_the_last_ad()
    {
        var ads = Initialized(settings: [("showBannerAtStart", false)]);
        Service.InterstitialAvailable = true;
        float shownAt = 0;
        ads.OnInterstitialShow += () => shownAt = Time.GameTime;
        ads.SetAutoAds(true, "Idle");
        // The wall clock runs at half the game's pace here: the idle time is up after 30 s of game
        // time, but the gap of more than 30 wall seconds since start-up only after 62 s.
        for (int s = 1; s <= 70; s++)
        {
            Frames(60);
            if (s % 2 == 0) Clock.Advance(1);
        }
        Assert.InRange(shownAt, 62f, 62.1f);
    }
}
