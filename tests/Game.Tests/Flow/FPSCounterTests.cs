/*
 * Checks the number and text of the frame counter at several frame lengths, and that the debug
 * manager shows and hides the counter in the shipped game.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Content;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Flow;

public class FPSCounterTests : GameRuntimeTest
{
    [Theory]
    [InlineData(1f / 60f, 60, "60 FPS")]
    [InlineData(1f / 30f, 30, "30 FPS")]
    [InlineData(0.25f, 4, "4 FPS")]
    public void The_counter_shows_the_frames_of_the_last_half_second_of_real_time(float dt, int fps, string text)
    {
        var so = new SceneObject("FPS");
        var label = new SceneObject("Text").AddComponent<TextLabel>();
        var counter = so.AddComponent<FPSCounter>();
        counter.label = label;
        Time.TimeScale = 0f;   // real time: a paused game still counts its frames
        // 40 frames outlast the half second in each case. At 0.25 s a frame, two frames fit in it,
        // which makes 4 per second.
        Rt.Frames(40, dt);
        Assert.Equal(fps, counter.FramesPerSecond);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void The_debug_manager_switches_the_games_own_counter()
    {
        GameAssets.StartGame(Rt);
        Frames(5);
        // The counter starts hidden, so a search of active objects alone would miss it.
        var counter = EngineObject.FindObjectOfType<FPSCounter>(includeInactive: true)!;
        Assert.False(counter.SceneObject.ActiveInHierarchy);
        DebugManager.Instance.ShowFPS(true);
        Frames(40);
        Assert.Equal("60 FPS", counter.label!.Text);
        DebugManager.Instance.ShowFPS(false);
        Assert.False(counter.SceneObject.ActiveInHierarchy);
    }
}
