using System.Diagnostics;
using Quorvel.App;
using Quorvel.App.Autoplay;

namespace Quorvel.Bench;

/// <summary>
/// The real game in the real window (run it under xvfb-run where there is no screen): the autoplay
/// bot launches the first level and plays on for 1,200 frames, each stepped by the window's own frame
/// time as the game does, with no frame pacing, so the figures show what the machine can hold. Prints
/// the frames per second, the median and 99th percentile of the milliseconds per frame, and the share
/// of the frame spent in the game's own code (input, physics, components, routines) against drawing
/// (the window's draw stage: scene, interface, presenting). Multisampling as the game chooses it;
/// FRAME_WINDOW_MSAA=on|off|auto chooses as <c>--msaa</c> does.
/// </summary>
public static class FrameWindowBench
{
    private const int Frames = 1200, MaxMenuFrames = 60 * 60;

    public static string Run()
    {
        if (GameWindow.WhyNoDisplay() is string reason) throw new InvalidOperationException("frame-window: " + reason);
        bool msaa = MultisampleChoice.Resolve(Environment.GetEnvironmentVariable("FRAME_WINDOW_MSAA"), Environment.GetEnvironmentVariable, MultisampleChoice.HasRenderNode);
        var data = Path.Combine(Path.GetTempPath(), "quorvel-bench-window-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Autoplay = true, Seed = 1, DataDirectory = data, AssetsDirectory = FrameBench.Assets(), Multisample = msaa };
        var errors = new StringWriter();
        var session = GameSession.Start(options, errors, logToStderr: false)
                      ?? throw new InvalidOperationException("the game did not start: " + errors.ToString().Trim());
        try
        {
            var runtime = session.Runtime;
            var window = session.Window!;
            long drawStart = 0, drawTicks = 0;
            Action<float> openDraw = _ => drawStart = Stopwatch.GetTimestamp();
            Action<float> closeDraw = _ => drawTicks += Stopwatch.GetTimestamp() - drawStart;
            runtime.AddStage(FrameStage.Draw, int.MinValue, openDraw);
            runtime.AddStage(FrameStage.Draw, int.MaxValue, closeDraw);

            void Frame()
            {
                Application.TargetFrameRate = 0; // the game asks for 60; this measures what it could hold
                window.PollHost();
                runtime.Frame(window.FrameTime > 0 ? window.FrameTime : 1f / 60f);
            }
            var bot = session.Bot!;
            for (int f = 0; bot.Activity is not (AutoplayActivity.Collecting or AutoplayActivity.GoingToZone); f++)
            {
                if (f > MaxMenuFrames) throw new InvalidOperationException($"the bot never started playing ({bot.Activity})");
                Frame();
            }

            var ms = new double[Frames];
            long gameTicks = 0, allTicks = 0;
            long begin = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames; i++)
            {
                drawTicks = 0;
                long start = Stopwatch.GetTimestamp();
                Frame();
                long took = Stopwatch.GetTimestamp() - start;
                ms[i] = took * 1000.0 / Stopwatch.Frequency;
                allTicks += took;
                gameTicks += took - drawTicks;
            }
            double seconds = (Stopwatch.GetTimestamp() - begin) / (double)Stopwatch.Frequency;
            runtime.RemoveStage(openDraw);
            runtime.RemoveStage(closeDraw);
            Array.Sort(ms);
            return Measure.Json(new
            {
                bench = "frame-window",
                width = runtime.ScreenWidth,
                height = runtime.ScreenHeight,
                msaa,
                frames = Frames,
                fps = Measure.Round(Frames / seconds, 1),
                ms_per_frame_median = Measure.Round(ms[Frames / 2], 3),
                ms_per_frame_p99 = Measure.Round(ms[(int)(Frames * 0.99)], 3),
                game_share = Measure.Round(gameTicks / (double)allTicks, 3),
                draw_share = Measure.Round(1 - gameTicks / (double)allTicks, 3),
            });
        }
        finally
        {
            session.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
