using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using QuorvelTools.Core.DesignPatterns;

namespace Quorvel.App;

/// <summary>
/// Starts a runtime, loads the first scene of the build list and runs frames until told to stop:
/// in the native window (the default) or headless.
/// </summary>
public static class GameHost
{
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        var stderrSink = new StderrLogSink();
        Log.AddSink(stderrSink);
        FileLogSink? fileSink = null;
        using var runtime = new Runtime(new RuntimeOptions { Headless = options.Headless, DataDirectory = options.DataDirectory, Seed = options.Seed });
        try
        {
            fileSink = new FileLogSink(runtime.DataFolder.File("quorvel.log"));
            Log.AddSink(fileSink);
            PersistentPreferences.Install(runtime);
            AudioSystem.Install(runtime);
            if (!BuildList.Configure(options.ResolveAssets(), stderr)) return 1;
            if (SceneManager.BuildList.Count == 0)
            {
                stderr.WriteLine($"quorvel: the build list is empty ({options.ResolveAssets()})");
                return 1;
            }
            // The framework's persistent helpers and singleton data assets exist before the first scene.
            SingletonBootstrap.Run();
            try { SceneManager.LoadScene(0); }
            catch (SceneLoadException e)
            {
                stderr.WriteLine($"quorvel: {e.Message}");
                return 1;
            }
            if (options.Headless)
            {
                RunHeadless(runtime, options);
                runtime.Quit();
                return 0;
            }
            return RunWindowed(runtime, options, stdout, stderr);
        }
        finally
        {
            if (fileSink != null) { Log.RemoveSink(fileSink); fileSink.Dispose(); }
            Log.RemoveSink(stderrSink);
        }
    }

    private static void RunHeadless(Runtime runtime, HostOptions options)
    {
        for (long frame = 0; options.Frames is null || frame < options.Frames; frame++)
        {
            runtime.Frame(options.FrameTime);
            if (runtime.QuitRequested) break;
        }
    }

    private static int RunWindowed(Runtime runtime, HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        GameWindow window;
        try { window = GameWindow.Open(runtime, new WindowSettings { Width = 540, Height = 960, Title = "Quorvel" }); }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"quorvel: cannot open the window: {e.Message}");
            return 1;
        }
        // Input: the window's input source (keyboard, mouse, touches) is installed into the runtime here.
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
            if (options.ScreenshotPath != null)
            {
                stderr.WriteLine($"quorvel: no screenshot: the game ended before frame {options.ScreenshotFrame}");
                return 1;
            }
            return 0;
        }
    }
}
