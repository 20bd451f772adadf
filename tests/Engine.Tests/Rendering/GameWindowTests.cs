namespace Quorvel.Engine.Tests.Rendering;

public class GameWindowTests
{
    [Theory]
    [InlineData(-1, 60)] // the game has not asked: the desktop's rate
    [InlineData(0, 0)]   // as fast as it goes
    [InlineData(30, 30)]
    [InlineData(144, 144)]
    public void The_window_paces_itself_to_the_target_frame_rate(int target, int paced)
        => Assert.Equal(paced, GameWindow.PacedFrameRate(target));
}
