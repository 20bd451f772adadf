/*
 * Checks the program's command line from the outside: exit codes, messages, and the files a run
 * leaves behind. Many tests go through Run, which calls Program.Run inside the test process and
 * hands back the exit code with the captured error text. Others call Program.Run directly to read
 * its normal output, start a GameSession to look at live game state, or test the option parsers
 * alone. Exit code 2 stands for arguments that are refused, 1 for a run that fails on its data or
 * folders, and 0 for success. Tests that write to disk use a uniquely named temp folder, so runs
 * do not meet each other's files.
 */
using Quorvel.App;

namespace Quorvel.Game.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Normal output goes to a writer nobody reads, so a test that needs it has to call Program.Run
    /// itself.
    /// </summary>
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
    [InlineData("--msaa", "maybe")]
    public void Bad_arguments_print_usage_and_exit_2(params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("quorvel", err);
    }

    /// <summary>
    /// The columns are the --msaa value, one environment setting, whether a render node exists, and
    /// the expected result. The first two rows set the render node against the option, showing that
    /// an explicit on or off wins. The iris row shows that merely setting GALLIUM_DRIVER does not
    /// count as software drawing.
    /// </summary>
    [Theory]
    [InlineData("on", null, false, true)]
    [InlineData("off", null, true, false)]
    [InlineData(null, null, true, true)]
    [InlineData("auto", null, true, true)]
    [InlineData("auto", "LIBGL_ALWAYS_SOFTWARE=1", true, false)]
    [InlineData("auto", "GALLIUM_DRIVER=llvmpipe", true, false)]
    [InlineData(null, "GALLIUM_DRIVER=iris", true, true)]
    public void Multisampling_follows_msaa_and_by_default_is_off_only_where_OpenGL_draws_in_software(string? value, string? env, bool renderNode, bool expected)
    {
        // Acts as an environment holding at most one variable: for "GALLIUM_DRIVER=llvmpipe",
        // asking for GALLIUM_DRIVER skips 15 characters and gives "llvmpipe", while another name
        // gives null, as if unset. The real environment of the test machine therefore cannot sway
        // the result.
        string? Environment(string name) => env != null && env.StartsWith(name + "=", StringComparison.Ordinal) ? env[(name.Length + 1)..] : null;
        Assert.Equal(expected, MultisampleChoice.Resolve(value, Environment, () => renderNode));
    }

    [Fact]
    public void Multisampling_by_default_is_off_on_a_Linux_machine_without_a_GPU_render_node()
    {
        // The expected value is false on Linux and true elsewhere, so the test can run on either;
        // a missing render node counts against multisampling only on Linux.
        Assert.Equal(!OperatingSystem.IsLinux(), MultisampleChoice.Resolve(null, _ => null, () => false));
    }

    /// <summary>
    /// The first value is a piece of the expected message, the rest are the arguments. With "3,9,4"
    /// and 6 frames the message must name 9, so the largest frame decides, not the last one listed.
    /// Several frames with a fixed file name are refused because each picture would overwrite the
    /// one before.
    /// </summary>
    [Theory]
    [InlineData("cannot be combined with --headless", "--headless", "--screenshot", "shot.png", "--at", "3")]
    [InlineData("--at needs --screenshot", "--at", "3")]
    [InlineData("--screenshot needs --at", "--screenshot", "shot.png")]
    [InlineData("--at must be 1 or more", "--screenshot", "shot.png", "--at", "0")]
    [InlineData("ends before --at 5", "--frames", "2", "--screenshot", "shot.png", "--at", "5")]
    [InlineData("ends before --at 9", "--frames", "6", "--screenshot", "f{frame}.png", "--at", "3,9,4")]
    [InlineData("'x' is not a frame number", "--screenshot", "f{frame}.png", "--at", "3,x")]
    [InlineData("has an empty entry", "--screenshot", "f{frame}.png", "--at", "3,,4")]
    [InlineData("--at must be 1 or more, not -2", "--screenshot", "f{frame}.png", "--at", "3,-2")]
    [InlineData("put {frame} in the --screenshot file name", "--screenshot", "shot.png", "--at", "300,360")]
    [InlineData("--level must be 1 or more", "--headless", "--level", "0")]
    [InlineData("cannot be combined with --level", "--replay", "run.qrec", "--level", "3")]
    public void Screenshot_and_level_options_that_cannot_work_are_refused_with_a_reason_and_exit_2(string reason, params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
    }

    [Theory]
    [InlineData(1, "Level01")]
    [InlineData(6, "Level06")]
    [InlineData(24, "Level24")]
    public void Level_starts_at_that_level_of_the_sequence_with_the_progress_saved_as_if_played_there(int number, string level)
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvel-cli-level-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Headless = true, DataDirectory = data, Seed = 1, Level = number };
        using (var session = GameSession.Start(options, new StringWriter(), logToStderr: false)!)
        {
            // Two frames are run before the active level is read; the asserts stay inside the
            // using block because they need the session's live managers.
            session.Frame(1f / 60f);
            session.Frame(1f / 60f);
            Assert.Equal(level, QuorvelTools.LevelManager.LevelManager.Instance.ActiveLevelData!.Id);
            Assert.Equal(number, SaveManager.Instance.GetPlayerLevel());
            // The two saved numbers differ by one: starting at level 6 gives a player level of 6
            // and a level of 5, which counts from zero.
            Assert.Equal(number - 1, SaveManager.Instance.GetLevel());
            // Passing -1 as the fallback tells a stored 0 from a value that was never saved.
            Assert.Equal(0, SaveManager.Instance.GetInt(Player.c_playerSizeLevel, -1));
        }
        // Saved: the next start without --level goes on there.
        using (var session = GameSession.Start(new HostOptions { Headless = true, DataDirectory = data, Seed = 1 }, new StringWriter(), logToStderr: false)!)
        {
            session.Frame(1f / 60f);
            session.Frame(1f / 60f);
            Assert.Equal(level, QuorvelTools.LevelManager.LevelManager.Instance.ActiveLevelData!.Id);
        }
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The last row covers two rules at once: spaces around entries are dropped, and a repeated
    /// frame is kept only at its first place, so " 5 , 2,5" gives 5 and then 2.
    /// </summary>
    [Theory]
    [InlineData("300", new[] { 300 })]
    [InlineData("300,360,420", new[] { 300, 360, 420 })]
    [InlineData(" 5 , 2,5", new[] { 5, 2 })]
    public void At_takes_one_frame_or_a_comma_separated_list(string text, int[] frames)
    {
        Assert.True(ScreenshotFrameList.TryParse(text, out var parsed, out var problem), problem);
        Assert.Equal(frames, parsed);
        var options = new HostOptions { ScreenshotPath = "shots/f{frame}.png", ScreenshotFrames = parsed };
        Assert.Equal("shots/f360.png", options.ScreenshotFile(360));
        // The list keeps the order it was given in, so the last frame is the maximum: 5 for the
        // list 5, 2.
        Assert.Equal(frames.Max(), options.LastScreenshotFrame);
    }

    [Fact]
    public void Headless_run_of_some_frames_exits_0_and_writes_its_log_into_the_data_folder()
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvel-cli-" + Guid.NewGuid().ToString("N"));
        var (code, err) = Run("--headless", "--frames", "5", "--data-dir", data);
        Assert.True(code == 0, err);
        // The file is looked for after Run has returned, when the session is over.
        Assert.True(File.Exists(Path.Combine(data, "quorvel.log")));
    }

    [Fact]
    public void Check_data_prints_each_error_as_file_path_message_and_exits_1_else_a_summary_and_0()
    {
        var output = new StringWriter();
        int code = Program.Run(["--check-data"], output, new StringWriter());
        Assert.True(code == 0, output.ToString());
        // The first half checks the real assets, so a mistake in the shipped scene data fails here
        // too. The counts are left open so that adding levels or templates does not break the
        // test.
        Assert.Matches(@"^quorvel: scene data OK: \d+ scenes?, \d+ templates? and \d+ data assets? in .*assets; \d+ levels? can be won\n$", output.ToString());

        var assets = Path.Combine(Path.GetTempPath(), "quorvel-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        Directory.CreateDirectory(Path.Combine(assets, "templates"));
        // The folder gets four mistakes in three files: a listed scene that does not exist, an
        // unknown component type, a negative layer and a template cut off in the middle of its
        // JSON.
        File.WriteAllText(Path.Combine(assets, "build.json"), """{"scenes": ["scenes/Main.scene.json", "scenes/Gone.scene.json"]}""");
        File.WriteAllText(Path.Combine(assets, "scenes/Main.scene.json"), """{"objects": [{"name": "A", "components": [{"type": "Nope"}]}, {"layer": -1}]}""");
        File.WriteAllText(Path.Combine(assets, "templates/Prop.template.json"), """{"name": "Prop",""");

        output = new StringWriter();
        var err = new StringWriter();
        code = Program.Run(["--check-data", "--assets", assets], output, err);

        Assert.Equal(1, code);
        // The whole output is compared, so the checker must go on after an error, even within one
        // scene, and report in this order. The template's text ends at its sixteenth character,
        // the comma, which is where column 16 comes from.
        Assert.Equal([
            $"{assets}/build.json: scenes[1]: 'scenes/Gone.scene.json' does not exist in the assets folder",
            $"{assets}/scenes/Main.scene.json: objects[0].components[0].type: unknown component type 'Nope'",
            $"{assets}/scenes/Main.scene.json: objects[1].layer: expected a layer number from 0 to 31, found the number -1",
            $"{assets}/templates/Prop.template.json: $: not valid JSON (line 1, column 16): Expected start of a property name or value, but instead reached end of data.",
        ], output.ToString().TrimEnd('\n').Split('\n'));
        Assert.Contains("4 errors", err.ToString());
        Directory.Delete(assets, recursive: true);
    }

    /// <summary>
    /// Only makes up a path and creates nothing; callers create the folder themselves or leave that
    /// to the program under test.
    /// </summary>
    private static string TempFolder(string what) => Path.Combine(Path.GetTempPath(), $"quorvel-{what}-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// An empty name is a bad argument and exits 2, while a name that cannot be used as a folder
    /// exits 1. The last message stops after the colon because the remaining reason is not pinned
    /// here.
    /// </summary>
    [Theory]
    [InlineData("", 2, "quorvel: --data-dir needs a folder")]
    [InlineData("file", 1, "quorvel: cannot use the data folder '{0}': it is a file, not a folder")]
    [InlineData("file/below", 1, "quorvel: cannot use the data folder '{0}': ")]
    public void An_unusable_data_folder_is_named_with_the_reason_and_the_game_does_not_start(string given, int exit, string message)
    {
        var root = TempFolder("unusable");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "file"), "a file where the data folder should be");
        // Path.Combine with an empty second part would return root, a usable folder, so the empty
        // case has to be passed on as it is.
        var folder = given.Length == 0 ? "" : Path.Combine(root, given);

        var (code, err) = Run("--headless", "--frames", "1", "--data-dir", folder);

        Assert.Equal(exit, code);
        Assert.StartsWith(string.Format(message, folder), err);
        // Stack trace lines in .NET begin with this text, so its absence means the user sees a
        // message and no trace.
        Assert.DoesNotContain("   at ", err);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// SCRIPT is swapped for the real script path in the test, since the temp folder is not known
    /// when the attributes are written.
    /// </summary>
    [Theory]
    [InlineData("missing", "--check-data")]
    [InlineData("file/below", "--check-data")]
    [InlineData("missing", "--edit", "levels/Level01.template.json", "--headless", "--script", "SCRIPT")]
    [InlineData("file/below", "--edit", "levels/Level01.template.json", "--headless", "--script", "SCRIPT")]
    public void Commands_that_keep_no_data_make_no_data_folder_and_work_with_an_unusable_one(string given, params string[] args)
    {
        var root = TempFolder("no-data");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "file"), "a file where a folder should be");
        var script = Path.Combine(root, "check.txt");
        File.WriteAllText(script, "check\n");
        var folder = Path.Combine(root, given);

        var (code, err) = Run([.. args.Select(a => a == "SCRIPT" ? script : a), "--data-dir", folder]);

        Assert.True(code == 0, err);
        // Only the two files the test wrote may remain; a data folder made by the command would
        // show up as "missing" in this list.
        Assert.Equal(["check.txt", "file"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_told_once_and_play_goes_on()
    {
        var data = TempFolder("log-folder");
        // A folder standing where the log file belongs makes opening it fail, while the data
        // folder itself stays usable.
        Directory.CreateDirectory(Path.Combine(data, "quorvel.log"));
        var (code, err) = Run("--headless", "--frames", "30", "--data-dir", data);
        Assert.True(code == 0, err);
        // Each matching line is cut at " (" to drop the reason that follows. Comparing with a list
        // of one proves the message came once over 30 frames.
        Assert.Equal([$"quorvel: cannot open the log file '{Path.Combine(data, "quorvel.log")}'"], err.Split('\n').Where(l => l.Contains("log file")).Select(l => l[..l.IndexOf(" (", StringComparison.Ordinal)]));
        // The preferences file shows that saving still worked without a log.
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Bad_scene_data_in_a_game_run_prints_each_error_once_without_a_trace_and_exits_1()
    {
        var assets = TempFolder("bad-scene");
        var data = TempFolder("bad-scene-data");
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "build.json"), """{"scenes": ["scenes/Main.scene.json"]}""");
        File.WriteAllText(Path.Combine(assets, "scenes/Main.scene.json"), """{"objects": [{"name": "A", "components": [{"type": "Nope"}]}, {"layer": -1}]}""");

        var (code, err) = Run("--headless", "--frames", "1", "--assets", assets, "--data-dir", data);

        Assert.Equal(1, code);
        // All of the error text must be these two lines, which rules out repeats and a stack trace
        // as well as missing errors.
        Assert.Equal([
            $"quorvel: {assets}/scenes/Main.scene.json: objects[0].components[0].type: unknown component type 'Nope'",
            $"quorvel: {assets}/scenes/Main.scene.json: objects[1].layer: expected a layer number from 0 to 31, found the number -1",
        ], err.TrimEnd('\n').Split('\n'));
        // The log file keeps the errors with where they were found.
        var log = File.ReadAllText(Path.Combine(data, "quorvel.log"));
        Assert.Contains("unknown component type 'Nope'", log);
        Assert.Contains("   at ", log);
        Directory.Delete(assets, recursive: true);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Each_session_log_opens_with_a_header_and_only_the_last_five_are_kept()
    {
        var data = TempFolder("sessions");
        // Each run takes its own number as the seed, so the seed in a header later tells which
        // session wrote that log.
        for (int session = 1; session <= 7; session++)
        {
            var (code, err) = Run("--headless", "--frames", "0", "--seed", $"{session}", "--data-dir", data);
            Assert.True(code == 0, err);
        }
        // After seven runs the plain name holds session 7 and numbers 1 to 4 hold sessions 6, 5, 4
        // and 3; sessions 1 and 2 are gone. Ordinal order puts the digits before the "l" of "log",
        // so the current log comes last.
        Assert.Equal(["quorvel.1.log", "quorvel.2.log", "quorvel.3.log", "quorvel.4.log", "quorvel.log"],
            Directory.GetFiles(data, "quorvel*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Newest first: the current log is session 7's, quorvel.4.log session 3's.
        string Header(string file) => File.ReadLines(Path.Combine(data, file)).First();
        Assert.Matches($@"^quorvel \d+\.\d+\.\d+\S* \(.+, \.NET \d+\.\d+\.\d+\) data {System.Text.RegularExpressions.Regex.Escape(data)} seed 7$", Header("quorvel.log"));
        // The pattern above allows any suffix after the version number, so a "+" part needs this
        // check of its own; the version is the second word of the header.
        Assert.DoesNotContain("+", Header("quorvel.log").Split(' ')[1]);
        Assert.EndsWith(" seed 3", Header("quorvel.4.log"));
        Directory.Delete(data, recursive: true);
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
        // Asking for the version together with another option is refused as bad usage.
        Assert.Equal(2, Program.Run(["--version", "--headless"], new StringWriter(), new StringWriter()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_warnings_and_errors_only_unless_verbose_while_the_log_file_keeps_every_line(bool verbose)
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvel-quiet-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = ["--headless", "--autoplay", "--frames", "600", "--seed", "1", "--data-dir", data];
            var (code, err) = Run(verbose ? [.. args, "--verbose"] : args);
            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(data, "quorvel.log"));
            // The line must be in the log in both cases; otherwise its absence from the terminal
            // would prove nothing.
            Assert.Contains("[Info] COLLIDER props COUNT", log);
            // One comparison covers both ways: info lines must appear with --verbose and must not
            // appear without it.
            Assert.Equal(verbose, err.Contains("[Info]", StringComparison.Ordinal));
            if (verbose) Assert.Contains("[Info] COLLIDER props COUNT", err);
        }
        finally { Directory.Delete(data, true); }
    }
}
