using Quorvel.Engine;

namespace Quorvel.App;

/// <summary>
/// Runs a game session until told to stop: in the native window (the default) or headless; with
/// <c>--autoplay</c> the bot plays it.
/// </summary>
public static class GameHost
{
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        using var session = GameSession.Start(options, stderr);
        if (session == null) return 1;
        if (options.Headless)
        {
            if (options.Autoplay) session.StartAutoplay(options.Seed ?? 0);
            RunHeadless(session.Runtime, options);
            ReportAutoplay(session, stdout);
            return 0;
        }
        return RunWindowed(session, options, stdout, stderr);
    }

    private static void RunHeadless(Runtime runtime, HostOptions options)
    {
        for (long frame = 0; options.Frames is null || frame < options.Frames; frame++)
        {
            runtime.Frame(options.FrameTime);
            if (runtime.QuitRequested) break;
        }
    }

    private static void ReportAutoplay(GameSession session, TextWriter stdout)
    {
        var bot = session.Bot;
        if (bot == null) return;
        stdout.WriteLine($"quorvel: autoplay won {bot.LevelsWon} level{(bot.LevelsWon == 1 ? "" : "s")} and paid {bot.ZonesUnlocked} zone{(bot.ZonesUnlocked == 1 ? "" : "s")} in {bot.Frames} frames");
    }

    private static int RunWindowed(GameSession session, HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        var runtime = session.Runtime;
        GameWindow window;
        try { window = GameWindow.Open(runtime, new WindowSettings { Width = 540, Height = 960, Title = "Quorvel" }); }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"quorvel: cannot open the window: {e.Message}");
            return 1;
        }
        // The bot takes the input over from the window's devices.
        if (options.Autoplay) session.StartAutoplay(options.Seed ?? 0);
        using (window)
        {
            // A screenshot run steps fixed frame times, so the same frame number shows the same picture.
            bool fixedStep = options.ScreenshotPath != null;
            for (long frame = 0; options.Frames is null || frame < options.Frames; frame++)
            {
                window.PollHost();
                if (window.CloseRequested) break;
                bool capture = options.ScreenshotPath != null && options.ScreenshotFrame == frame + 1;
                if (capture) window.RequestCapture(options.ScreenshotPath);
                runtime.Frame(fixedStep || window.FrameTime <= 0 ? options.FrameTime : window.FrameTime);
                if (capture)
                {
                    runtime.Quit();
                    if (window.CaptureError is string error)
                    {
                        stderr.WriteLine($"quorvel: {error}");
                        return 1;
                    }
                    stdout.WriteLine($"quorvel: saved frame {frame + 1} to {Path.GetFullPath(options.ScreenshotPath!)}");
                    return 0;
                }
                if (runtime.QuitRequested) break;
            }
            runtime.Quit();
            ReportAutoplay(session, stdout);
            if (options.ScreenshotPath != null)
            {
                stderr.WriteLine($"quorvel: no screenshot: the game ended before frame {options.ScreenshotFrame}");
                return 1;
            }
            return 0;
        }
    }
}
