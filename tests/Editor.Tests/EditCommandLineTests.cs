namespace Quorvel.Editor.Tests;

public sealed class EditCommandLineTests : EditorFixture
{
    private (int code, string output, string errors) Run(params string[] args)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        int code = global::Quorvel.App.Program.Run([.. args, "--assets", Assets], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_script_runs_line_by_line_and_exits_0_or_stops_at_a_bad_line_with_1()
    {
        var script = Path.Combine(Assets, "..", Path.GetFileName(Assets) + ".edit.txt");
        File.WriteAllLines(script, ["place extra templates/props/WoodSmall.template.json 0 0 4 30", "save"]);
        var (code, output, errors) = Run("--edit", "levels/Level02.template.json", "--script", script, "--headless");
        Assert.True(code == 0, errors);
        Assert.Contains("saved levels/Level02.template.json", output);
        Assert.Contains("\"id\": \"extra\"", Read("levels/Level02.template.json"));

        File.WriteAllLines(script, ["delete extra", "delete extra", "save"]);
        (code, _, errors) = Run("--edit", "levels/Level02.template.json", "--script", script, "--headless");
        Assert.Equal(1, code);
        Assert.Equal($"{script}:2: there is no object with id 'extra' in the level", errors.Trim());
        Assert.Contains("\"id\": \"extra\"", Read("levels/Level02.template.json"));
        File.Delete(script);
    }

    [Theory]
    [InlineData(new[] { "--script", "x.txt" }, 2, "--script needs --edit LEVEL")]
    [InlineData(new[] { "--edit", "levels/Level01.asset.json", "--script", "/dev/null" }, 1, "is not a level template")]
    [InlineData(new[] { "--edit", "levels/Level01.template.json", "--script", "/dev/null", "--headless", "--frames", "3" }, 2, "cannot be combined with --frames")]
    [InlineData(new[] { "--edit", "levels/Level01.template.json", "--script", "/dev/null", "--screenshot", "x.png", "--at", "3" }, 2, "--edit --script has no window")]
    [InlineData(new[] { "--edit", "levels/Level01.template.json", "--screenshot", "x.png" }, 2, "--screenshot needs --at FRAME")]
    [InlineData(new[] { "--edit", "levels/Level01.template.json", "--autoplay" }, 2, "--edit cannot be combined with")]
    public void Bad_edit_arguments_say_what_is_wrong(string[] args, int expected, string message)
    {
        var (code, _, errors) = Run(args);
        Assert.Equal(expected, code);
        Assert.Contains(message, errors);
    }
}
