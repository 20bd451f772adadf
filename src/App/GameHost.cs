using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using QuorvelTools.Core.DesignPatterns;

namespace Quorvel.App;

/// <summary>Starts a runtime, loads the first scene of the build list and runs frames until told to stop.</summary>
public static class GameHost
{
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        var stderrSink = new StderrLogSink();
        Log.AddSink(stderrSink);
        FileLogSink? fileSink = null;
        using var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = options.DataDirectory, Seed = options.Seed });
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
            RunHeadless(runtime, options);
            runtime.Quit();
            return 0;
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
}
