using Quorvel.App;

namespace Quorvel.Game.Tests;

public class CommandLineTests
{
    private static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        int code = Program.Run(args, new StringWriter(), err);
        return (code, err.ToString());
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-3")]
    [InlineData("--no-such-option")]
    public void Bad_arguments_print_usage_and_exit_2(params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("quorvel", err);
    }

    [Theory]
    [InlineData("cannot be combined with --headless", "--headless", "--screenshot", "shot.png", "--at", "3")]
    [InlineData("--at needs --screenshot", "--at", "3")]
    [InlineData("--screenshot needs --at", "--screenshot", "shot.png")]
    [InlineData("--at must be 1 or more", "--screenshot", "shot.png", "--at", "0")]
    [InlineData("ends before --at 5", "--frames", "2", "--screenshot", "shot.png", "--at", "5")]
    public void Screenshot_options_that_cannot_work_are_refused_with_a_reason_and_exit_2(string reason, params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
    }

    [Fact]
    public void Headless_run_of_some_frames_exits_0_and_writes_its_log_into_the_data_folder()
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvel-cli-" + Guid.NewGuid().ToString("N"));
        var (code, err) = Run("--headless", "--frames", "5", "--data-dir", data);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(data, "quorvel.log")));
    }
}
