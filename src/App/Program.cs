using System.CommandLine;

namespace Quorvel.App;

/// <summary>The quorvel command line.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (null renderer and audio)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit" };
        var dataDir = new Option<string?>("--data-dir") { Description = "The persistent data folder (default: $XDG_DATA_HOME/quorvel or ~/.local/share/quorvel)" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source" };
        var assets = new Option<string?>("--assets") { Description = "The scene data folder (default: the assets folder beside the program)" };
        var checkData = new Option<bool>("--check-data") { Description = "Check every scene, template and data asset, print each error as FILE: PATH: MESSAGE and exit (1 if any)" };

        var root = new RootCommand("Quorvel: steer a rolling ball, collect props, unlock zones.");
        foreach (var o in new Option[] { headless, frames, dataDir, seed, assets, checkData }) root.Options.Add(o);

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine($"quorvel: {e.Message}");
            stderr.WriteLine("Usage: quorvel [--headless] [--frames N] [--data-dir DIR] [--seed N] [--assets DIR] | quorvel --check-data [--assets DIR]   (quorvel --help for more)");
            return 2;
        }
        if (args.Contains("--help") || args.Contains("-h") || args.Contains("-?")) return parsed.Invoke();

        var options = new HostOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            DataDirectory = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            AssetsDirectory = parsed.GetValue(assets),
        };
        if (parsed.GetValue(checkData)) return DataCheckCommand.Run(options.ResolveAssets(), stdout, stderr);
        if (options.Frames is < 0)
        {
            stderr.WriteLine($"quorvel: --frames must be 0 or more, not {options.Frames}");
            return 2;
        }
        return GameHost.Run(options, stdout, stderr);
    }
}
