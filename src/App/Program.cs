/*
 * Turns a command line into one run of the program and returns its exit code. Main passes the
 * arguments and the console's writers to Run, which declares the options, parses them, gathers the
 * values in one HostOptions and hands it to the first mode that matches: data check, editor, level
 * verification, replay, or the game. The order of those tests therefore decides which mode wins
 * when several are asked for. Validate guards the editor, replay and game modes, the editor
 * through ValidateEdit, which adds rules of its own. A refused command line writes the problem and
 * the usage line to stderr and returns 2.
 */
using System.CommandLine;

namespace Quorvel.App;

/// <summary>The quorvel command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        FileSizeSignal.Ignore();
#pragma warning disable RS0030 // the one place the program takes its terminal; everything else writes to the writers given
        return Run(args, Console.Out, Console.Error);
#pragma warning restore RS0030
    }

    /// <summary>
    /// Takes its writers as parameters, so a caller can run a whole command line and read what it
    /// printed. Returns 2 for a command line refused here, otherwise whatever the chosen command
    /// returns.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Each option object is also the key its value is read back with. The nullable types keep
        // "not given" apart from a given value: without --frames the result is null, while
        // --frames 0 gives 0, and the checks below depend on that difference.
        var headless = new Option<bool>("--headless") { Description = "Run without a window (null renderer and audio)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit" };
        var dataDir = new Option<string?>("--data-dir") { Description = "The persistent data folder (default: $XDG_DATA_HOME/quorvel or ~/.local/share/quorvel)" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source" };
        var assets = new Option<string?>("--assets") { Description = "The scene data folder (default: the assets folder beside the program)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of each frame --at into this file, then exit (needs the window); {frame} in the name stands for the frame's number" };
        var at = new Option<string?>("--at") { Description = "The frames --screenshot captures, counted from 1: one, or a comma-separated list (300,360,420)" };
        var startLevel = new Option<int?>("--level") { Description = "Start at level N (1-based, in the level sequence); the saved progress is set as if the levels before it were won" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays: presses the buttons and steers the ball with the joystick from zone to zone and into the portal, level after level (deterministic with --seed)" };
        var record = new Option<string?>("--record") { Description = "Record the session (input, time steps, clock readings, start state) into FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play the session recorded in FILE (with --headless: without a window) and print its scene checksum" };
        var msaa = new Option<string?>("--msaa") { Description = "4x multisampling in the window: on, off, or auto (the default: off where OpenGL can only draw in software, on elsewhere)" };
        // Any other word becomes a parse error, so MultisampleChoice.Resolve meets only these
        // values, or null when the option is absent, which it treats like auto.
        msaa.AcceptOnlyFromAmong(MultisampleChoice.Values);
        var checkData = new Option<bool>("--check-data") { Description = "Check every scene, template and data asset, print each error as FILE: PATH: MESSAGE and exit (1 if any)" };
        var edit = new Option<string?>("--edit") { Description = "Open the level editor on this level template (a path in the assets folder; a new name starts a new level)" };
        var editScript = new Option<string?>("--script") { Description = "With --edit: run this file of editor commands, one a line, then exit" };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the terminal, not only warnings and errors (the log file always has them all)" };
        var verifyLevels = new Option<bool>("--verify-levels") { Description = "The bot plays every level of the sequence headless, each from a fresh state; exit 1 if one is not won within 10 minutes of game time" };

        var root = new RootCommand("Quorvel: steer a rolling ball, collect props, unlock zones.");
        // Only options in this array are known to the parser: one declared above but left out here
        // would be rejected when typed.
        foreach (var o in new Option[] { headless, frames, autoplay, dataDir, seed, assets, screenshot, at, startLevel, checkData, verifyLevels, record, replay, edit, editScript, msaa, verbose }) root.Options.Add(o);
        VersionCommand.Attach(root, stdout);

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine($"quorvel: {e.Message}");
            stderr.WriteLine(Usage);
            return 2;
        }
        // Help and version are actions of the root command and so run through Invoke; the other
        // modes are chosen below from the parsed values.
        if (args.Contains("--help") || args.Contains("-h") || args.Contains("-?")) return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (args.Contains("--version")) return parsed.Invoke();

        // Parsed before any mode is chosen, so a malformed list is refused whatever else was asked
        // for. Validate later reads a null list as --at not given.
        if (!ScreenshotFrameList.TryParse(parsed.GetValue(at), out var shotFrames, out var atProblem))
        {
            stderr.WriteLine($"quorvel: {atProblem}");
            stderr.WriteLine(Usage);
            return 2;
        }
        // Multisampling is settled to a plain yes or no here. The environment and the render node
        // probe go in as functions, so with on or off neither is consulted.
        var options = new HostOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Autoplay = parsed.GetValue(autoplay),
            DataDirectory = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            AssetsDirectory = parsed.GetValue(assets),
            ScreenshotPath = parsed.GetValue(screenshot),
            ScreenshotFrames = shotFrames,
            Level = parsed.GetValue(startLevel),
            RecordPath = parsed.GetValue(record),
            ReplayPath = parsed.GetValue(replay),
            Verbose = parsed.GetValue(verbose),
            Multisample = MultisampleChoice.Resolve(parsed.GetValue(msaa), Environment.GetEnvironmentVariable, MultisampleChoice.HasRenderNode),
        };
        if (parsed.GetValue(checkData)) return DataCheckCommand.Run(options.ResolveAssets(), options.DataDirectory, stdout, stderr);
        // Matches any given value, even an empty one; null means --edit was not used.
        if (parsed.GetValue(edit) is { } level)
        {
            if (ValidateEdit(options, parsed.GetValue(editScript) != null) is string editProblem)
            {
                stderr.WriteLine($"quorvel: {editProblem}");
                stderr.WriteLine(Usage);
                return 2;
            }
            return EditCommand.Run(options, level, parsed.GetValue(editScript), stdout, stderr);
        }
        if (parsed.GetValue(verifyLevels)) return VerifyLevelsCommand.Run(options, stdout, stderr);
        // The --edit branch has already returned, so a script that gets this far has no editor to
        // run in.
        if (parsed.GetValue(editScript) is not null)
        {
            stderr.WriteLine("quorvel: --script needs --edit LEVEL");
            stderr.WriteLine(Usage);
            return 2;
        }
        if (Validate(options) is string problem)
        {
            stderr.WriteLine($"quorvel: {problem}");
            stderr.WriteLine(Usage);
            return 2;
        }
        // Validate has already refused options that would compete with the recording, such as
        // --seed or --frames.
        if (options.ReplayPath != null) return Replay.ReplayCommand.Run(options, stdout, stderr);
        return GameHost.Run(options, stdout, stderr);
    }

    /// <summary>
    /// Written by hand, apart from the option descriptions: a new or renamed option has to be
    /// changed here too.
    /// </summary>
    private const string Usage = "Usage: quorvel [--headless] [--frames N] [--autoplay] [--level N] [--screenshot FILE --at FRAME[,FRAME...]] [--data-dir DIR] [--seed N] [--assets DIR] [--msaa auto|on|off] [--record FILE] [--verbose] | quorvel --replay FILE [--headless] [--assets DIR] | quorvel --check-data [--assets DIR] | quorvel --verify-levels [--assets DIR] [--seed N] | quorvel --edit LEVEL [--script FILE] [--headless] [--assets DIR] | quorvel --version   (quorvel --help for more)";

    /// <summary>
    /// What is wrong with the options given beside --edit, or none. The editor's window takes --frames
    /// and --screenshot as the game's does; a script runs without a window until its last line.
    /// </summary>
    private static string? ValidateEdit(HostOptions o, bool script)
    {
        if (script && o.Frames != null) return "--edit --script runs the script to its end: it cannot be combined with --frames";
        if (script && o.ScreenshotPath != null) return "--edit --script has no window: it cannot be combined with --screenshot";
        // Tested before the shared rules so that the message names --edit; Validate would describe
        // --replay with --autoplay as a replay problem.
        if (o.ReplayPath != null || o.RecordPath != null || o.Autoplay) return "--edit cannot be combined with --replay, --record or --autoplay";
        if (o.Level != null) return "--edit opens a level template by its path: it cannot be combined with --level";
        // A null list does not match and passes. Validate alone would accept several frames when
        // the file name has the placeholder.
        if (o.ScreenshotFrames is { Count: > 1 }) return "--edit --screenshot saves one frame: give --at one frame";
        return Validate(o);
    }

    /// <summary>What is wrong with a combination of options, or none.</summary>
    private static string? Validate(HostOptions o)
    {
        // A null value does not match the pattern, so leaving --frames out passes, as does 0; -1
        // is refused.
        if (o.Frames is < 0) return $"--frames must be 0 or more, not {o.Frames}";
        if (o.DataDirectory is { Length: 0 }) return "--data-dir needs a folder";
        if (o.RecordPath is { Length: 0 } || o.ReplayPath is { Length: 0 }) return "--record and --replay need a file name";
        // The recording supplies these values itself, so a second source for them is refused.
        // --level has its own test below, with its own message.
        if (o.ReplayPath != null && (o.RecordPath != null || o.Autoplay || o.ScreenshotPath != null || o.Frames != null || o.Seed != null || o.DataDirectory != null))
            return "--replay plays the recorded frames, seed and start state: it takes only --headless and --assets";
        if (o.Level is < 1) return $"--level must be 1 or more (the first level is 1), not {o.Level}";
        if (o.ReplayPath != null && o.Level != null) return "--replay plays the recorded start state: it cannot be combined with --level";
        if (o.ScreenshotPath is null && o.ScreenshotFrames is not null) return "--at needs --screenshot FILE";
        // Everything after this concerns a screenshot and may rely on the path not being null.
        if (o.ScreenshotPath is null) return null;
        if (o.ScreenshotPath.Length == 0) return "--screenshot needs a file name";
        if (o.Headless) return "--screenshot needs the window: it cannot be combined with --headless";
        if (o.ScreenshotFrames is null) return "--screenshot needs --at FRAME (the frame to capture, from 1)";
        foreach (int f in o.ScreenshotFrames)
            if (f < 1) return $"--at must be 1 or more, not {f}";
        // Without the placeholder, several frames would share one file name. A single frame needs
        // none.
        if (o.ScreenshotFrames.Count > 1 && !o.ScreenshotPath.Contains(HostOptions.FramePlaceholder, StringComparison.Ordinal))
            return $"--at lists {o.ScreenshotFrames.Count} frames: put {HostOptions.FramePlaceholder} in the --screenshot file name, where each frame's number goes";
        // With --at 420, --frames 419 is refused and 420 passes. Without --frames the comparison
        // with null is false, so no limit applies.
        if (o.Frames < o.LastScreenshotFrame) return $"--frames {o.Frames} ends before --at {o.LastScreenshotFrame}";
        return null;
    }
}
