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

    [Fact]
    public void Check_data_prints_each_error_as_file_path_message_and_exits_1_else_a_summary_and_0()
    {
        var output = new StringWriter();
        int code = Program.Run(["--check-data"], output, new StringWriter());
        Assert.True(code == 0, output.ToString());
        Assert.Matches(@"^quorvel: scene data OK: \d+ scenes?, \d+ templates? and \d+ data assets? in .*assets\n$", output.ToString());

        var assets = Path.Combine(Path.GetTempPath(), "quorvel-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        Directory.CreateDirectory(Path.Combine(assets, "templates"));
        File.WriteAllText(Path.Combine(assets, "build.json"), """{"scenes": ["scenes/Main.scene.json", "scenes/Gone.scene.json"]}""");
        File.WriteAllText(Path.Combine(assets, "scenes/Main.scene.json"), """{"objects": [{"name": "A", "components": [{"type": "Nope"}]}, {"layer": -1}]}""");
        File.WriteAllText(Path.Combine(assets, "templates/Prop.template.json"), """{"name": "Prop",""");

        output = new StringWriter();
        var err = new StringWriter();
        code = Program.Run(["--check-data", "--assets", assets], output, err);

        Assert.Equal(1, code);
        Assert.Equal([
            $"{assets}/build.json: scenes[1]: 'scenes/Gone.scene.json' does not exist in the assets folder",
            $"{assets}/scenes/Main.scene.json: objects[0].components[0].type: unknown component type 'Nope'",
            $"{assets}/scenes/Main.scene.json: objects[1].layer: expected a layer number from 0 to 31, found the number -1",
            $"{assets}/templates/Prop.template.json: $: not valid JSON (line 1, column 16): Expected start of a property name or value, but instead reached end of data.",
        ], output.ToString().TrimEnd('\n').Split('\n'));
        Assert.Contains("4 errors", err.ToString());
        Directory.Delete(assets, recursive: true);
    }

    [Fact]
    public void Version_prints_quorvel_and_the_plain_version_every_part_of_the_program_carries()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--version"], output, new StringWriter()));
        Assert.Matches(@"^quorvel \d+\.\d+\.\d+\n$", output.ToString());
        Assert.Equal($"quorvel {Application.Version}\n", output.ToString());
        // The game's, the engine's and the program's assemblies are stamped alike, without a +commit suffix.
        foreach (var assembly in new[] { typeof(Program).Assembly, typeof(Application).Assembly, typeof(GameManager).Assembly })
        {
            var info = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)!;
            Assert.Equal(Application.Version, info.InformationalVersion);
        }
        Assert.Equal(2, Program.Run(["--version", "--headless"], new StringWriter(), new StringWriter()));
    }
}
