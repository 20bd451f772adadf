using System.CommandLine;

namespace Quorvel.App;

/// <summary>The quorvel command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        FileSizeSignal.Ignore();
        return Run(args, Console.Out, Console.Error);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (null renderer and audio)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit" };
        var dataDir = new Option<string?>("--data-dir") { Description = "The persistent data folder (default: $XDG_DATA_HOME/quorvel or ~/.local/share/quorvel)" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source" };
        var assets = new Option<string?>("--assets") { Description = "The scene data folder (default: the assets folder beside the program)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of frame --at into this file, then exit (needs the window)" };
        var at = new Option<int?>("--at") { Description = "The frame --screenshot captures, counted from 1" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays: presses the buttons and steers the ball with the joystick from zone to zone and into the portal, level after level (deterministic with --seed)" };
        var msaa = new Option<string?>("--msaa") { Description = "4x multisampling in the window: on, off, or auto (the default: off where OpenGL can only draw in software, on elsewhere)" };
        msaa.AcceptOnlyFromAmong(MultisampleChoice.Values);
        var checkData = new Option<bool>("--check-data") { Description = "Check every scene, template and data asset, print each error as FILE: PATH: MESSAGE and exit (1 if any)" };

        var root = new RootCommand("Quorvel: steer a rolling ball, collect props, unlock zones.");
        foreach (var o in new Option[] { headless, frames, autoplay, dataDir, seed, assets, screenshot, at, checkData, msaa }) root.Options.Add(o);

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine($"quorvel: {e.Message}");
            stderr.WriteLine(Usage);
            return 2;
        }
        if (args.Contains("--help") || args.Contains("-h") || args.Contains("-?")) return parsed.Invoke();

        var options = new HostOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Autoplay = parsed.GetValue(autoplay),
            DataDirectory = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            AssetsDirectory = parsed.GetValue(assets),
            ScreenshotPath = parsed.GetValue(screenshot),
            ScreenshotFrame = parsed.GetValue(at),
            Multisample = MultisampleChoice.Resolve(parsed.GetValue(msaa), Environment.GetEnvironmentVariable, MultisampleChoice.HasRenderNode),
        };
        if (parsed.GetValue(checkData)) return DataCheckCommand.Run(options.ResolveAssets(), stdout, stderr);
        if (Validate(options) is string problem)
        {
            stderr.WriteLine($"quorvel: {problem}");
            stderr.WriteLine(Usage);
            return 2;
        }
        return GameHost.Run(options, stdout, stderr);
    }

    private const string Usage = "Usage: quorvel [--headless] [--frames N] [--autoplay] [--screenshot FILE --at FRAME] [--data-dir DIR] [--seed N] [--assets DIR] [--msaa auto|on|off] | quorvel --check-data [--assets DIR]   (quorvel --help for more)";

    /// <summary>What is wrong with a combination of options, or none.</summary>
    private static string? Validate(HostOptions o)
    {
        if (o.Frames is < 0) return $"--frames must be 0 or more, not {o.Frames}";
        if (o.DataDirectory is { Length: 0 }) return "--data-dir needs a folder";
        if (o.ScreenshotPath is null && o.ScreenshotFrame is not null) return "--at needs --screenshot FILE";
        if (o.ScreenshotPath is null) return null;
        if (o.ScreenshotPath.Length == 0) return "--screenshot needs a file name";
        if (o.Headless) return "--screenshot needs the window: it cannot be combined with --headless";
        if (o.ScreenshotFrame is null) return "--screenshot needs --at FRAME (the frame to capture, from 1)";
        if (o.ScreenshotFrame < 1) return $"--at must be 1 or more, not {o.ScreenshotFrame}";
        if (o.Frames < o.ScreenshotFrame) return $"--frames {o.Frames} ends before --at {o.ScreenshotFrame}";
        return null;
    }
}
