/*
 * Drives a game session frame by frame and turns its outcome into an exit code. Run starts the
 * session, picks the headless or windowed loop by whether a window exists, then reports the bot's
 * results and finishes the recording or replay. Both loops quit the runtime before they return,
 * and the session is disposed last.
 */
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
        int code = session.Window == null ? RunHeadless(session, options) : RunWindowed(session, session.Window, options, stdout, stderr);
        ReportAutoplay(session, stdout);
        // Runs even after a failed loop; a replay that drifted turns a 0 into 1.
        if (!session.FinishRecording(stdout, stderr)) code = 1;
        return code;
    }

    private static int RunHeadless(GameSession session, HostOptions options)
    {
        var runtime = session.Runtime;
        // No frame limit means looping until the game asks to quit; a limit of 0 steps nothing.
        for (long frame = 0; options.Frames is null || frame < options.Frames; frame++)
        {
            session.Frame(options.FrameTime);
            if (runtime.QuitRequested) break;
        }
        runtime.Quit();
        return 0;
    }

    private static void ReportAutoplay(GameSession session, TextWriter stdout)
    {
        var bot = session.Bot;
        if (bot == null) return;
        stdout.WriteLine($"quorvel: autoplay won {Count(bot.LevelsWon, "level")} and paid {Count(bot.ZonesUnlocked, "zone")} in {bot.Frames} frames");
    }

    private static string Count(int n, string noun) => $"{n} {noun}{(n == 1 ? "" : "s")}";

    private static int RunWindowed(GameSession session, GameWindow window, HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        var runtime = session.Runtime;
        // A screenshot run steps fixed frame times, so the same frame number shows the same picture.
        bool fixedStep = options.ScreenshotPath != null;
        var shots = options.ScreenshotFrames;
        int? last = options.LastScreenshotFrame;
        for (long frame = 0; options.Frames is null || frame < options.Frames; frame++)
        {
            window.PollHost();
            if (window.CloseRequested) break;
            // Frames are numbered from 1, so the first pass (frame 0) is number 1. The cap keeps
            // the cast from overflowing in a very long run.
            int number = (int)Math.Min(frame + 1, int.MaxValue);
            bool capture = shots != null && shots.Contains(number);
            string? file = capture ? options.ScreenshotFile(number) : null;
            // Asked for before the frame is stepped; the error is read right after it.
            if (capture) window.RequestCapture(file!);
            session.Frame(fixedStep || window.FrameTime <= 0 ? options.FrameTime : window.FrameTime);
            if (capture)
            {
                if (window.CaptureError is string error)
                {
                    runtime.Quit();
                    stderr.WriteLine($"quorvel: {error}");
                    return 1;
                }
                stdout.WriteLine($"quorvel: saved frame {number} to {Path.GetFullPath(file!)}");
                if (number == last)
                {
                    runtime.Quit();
                    return 0;
                }
            }
            if (runtime.QuitRequested) break;
        }
        runtime.Quit();
        // The last capture returns from inside the loop, so getting here with one pending is a
        // failure: a limit of 200 frames with a capture at 300 returns 1, even if earlier captures
        // were saved.
        if (last != null)
        {
            stderr.WriteLine($"quorvel: no screenshot: the game ended before frame {last}");
            return 1;
        }
        return 0;
    }
}
