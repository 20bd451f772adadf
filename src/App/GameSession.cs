using Quorvel.App.Autoplay;
using Quorvel.App.Replay;
using Quorvel.Engine;
using Quorvel.Engine.SceneData;
using Quorvel.Engine.Scenes;
using QuorvelTools.Core.DesignPatterns;

namespace Quorvel.App;

/// <summary>
/// One run of the game, ready to be stepped: the runtime with its data folder, log file and
/// preference store; the window with its sound card and input (unless headless); the build list
/// read from the scene data, the framework's start-up pass and the first scene loaded; and the
/// autoplay bot when asked for. The host steps it frame by frame; tests and benchmarks step the same
/// session in-process. Disposing quits the game (stores are saved), closes the window and ends the
/// runtime.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly StderrLogSink? _stderrSink;
    private FileLogSink? _fileSink;
    private bool _disposed;

    /// <summary>Where the start went, logged after the first frame.</summary>
    internal readonly StartupTimes Startup = new();

    private GameSession(HostOptions options, TextWriter? logTo, Recording? replay)
    {
        // Loaded beside the runtime's set-up: the preference store opens a few stages on.
        SqlitePreferenceBackend.WarmUp();
        if (logTo != null)
        {
            _stderrSink = new StderrLogSink(logTo) { Minimum = options.Verbose ? LogType.Debug : LogType.Warning };
            Log.AddSink(_stderrSink);
        }
        // A session always knows its seed, so that it can be recorded.
        Seed = options.Seed ?? (int)TimeProvider.System.GetTimestamp();
        Runtime = new Runtime(new RuntimeOptions { Headless = options.Headless, DataDirectory = options.DataDirectory, Seed = Seed });
        // Only a person's run pauses when the window loses focus; a replay does what the recorded run did.
        Runtime.RunInBackground = replay != null
            ? replay.Header.Headless || replay.Header.Autoplay
            : options.Headless || options.Autoplay || options.ScreenshotPath != null;
        // Before anything reads the clock: the replay feeds it, or the recording sees every reading.
        if (replay != null) Replay = new SessionReplay(Runtime, replay);
        else Recorder = new SessionRecording(Runtime);
    }

    public Runtime Runtime { get; }
    public int Seed { get; }

    /// <summary>The session's recording (the console's last minute, and the --record file); none while replaying.</summary>
    internal SessionRecording? Recorder { get; }

    /// <summary>The recording this session plays, if it is a replay.</summary>
    internal SessionReplay? Replay { get; }

    /// <summary>The native window; none when headless.</summary>
    public GameWindow? Window => GameWindow.Of(Runtime);

    /// <summary>The bot, when the session plays itself.</summary>
    public Autoplayer? Bot { get; private set; }

    /// <summary>
    /// Starts a session; none (with the reason written to <paramref name="stderr"/>) when the window
    /// cannot open or the scene data cannot be read. <paramref name="logToStderr"/>: the engine log's
    /// warnings and errors (every line with --verbose) go to stderr as well as to the data folder's log file.
    /// </summary>
    public static GameSession? Start(HostOptions options, TextWriter stderr, bool logToStderr = true)
        => Start(options, stderr, logToStderr, replay: null);

    /// <summary>A session that plays <paramref name="replay"/> (its input, time steps and clock readings) instead of the devices or the bot.</summary>
    internal static GameSession? Start(HostOptions options, TextWriter stderr, bool logToStderr, Recording? replay)
    {
        var session = new GameSession(options, logToStderr ? stderr : null, replay);
        try
        {
            if (session.Boot(options, stderr)) return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
        session.Dispose();
        return null;
    }

    private bool Boot(HostOptions options, TextWriter stderr)
    {
        string dataFolder;
        try { dataFolder = Runtime.DataFolder.Path; }
        catch (DataFolderUnavailableException e)
        {
            stderr.WriteLine($"quorvel: {e.Message}");
            return false;
        }
        Startup.Mark("runtime");
        _fileSink = SessionLog.Open(dataFolder, Runtime.Seed, notice => stderr.WriteLine($"quorvel: {notice}"));
        if (_fileSink != null) Log.AddSink(_fileSink);
        Startup.Mark("log file");
        bool fresh = !File.Exists(Runtime.DataFolder.File(PersistentPreferences.FileName));
        PersistentPreferences.Install(Runtime);
        Startup.Mark("preference store");
        if (!StartRecording(options, fresh, stderr)) return false;
        Startup.Mark("recording");
        var window = options.Headless ? null : new WindowSettings
        {
            Width = 540,
            Height = 960,
            Title = "Quorvel",
            Multisample = options.Multisample,
            // A screenshot run always draws the same 540 x 960 window, wherever the player left theirs.
            PlacementFile = options.ScreenshotPath == null ? Runtime.DataFolder.File(WindowPlacement.FileName) : null,
        };
        try { EngineSystems.Install(Runtime, window); }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"quorvel: cannot open the window: {e.Message}");
            return false;
        }
        Startup.Mark(options.Headless ? "engine systems" : "engine systems and window");
        Recorder?.AttachInput();
        Replay?.AttachInput();
        if (!BuildList.Configure(options.ResolveAssets(), stderr)) return false;
        if (SceneManager.BuildList.Count == 0)
        {
            stderr.WriteLine($"quorvel: the build list is empty ({options.ResolveAssets()})");
            return false;
        }
        Startup.Mark("build list");
        // The framework's persistent helpers and singleton data assets exist before the first scene.
        SingletonBootstrap.Run();
        Startup.Mark("framework start-up pass");
        try { SceneManager.LoadScene(0); }
        catch (SceneLoadException e)
        {
            // The player reads the errors on stderr below, once; the log file keeps them with the trace.
            _fileSink?.Write(LogType.Error, $"The first scene could not be loaded: {e.Message}", e.StackTrace ?? "");
            ReportLoadFailure(e, options.ResolveAssets(), stderr);
            return false;
        }
        Startup.Mark("first scene");
        if (options.Level is int level) StartAtLevel(level);
        if (options.Autoplay && Replay == null) StartAutoplay(options.Seed ?? 0);
        return true;
    }

    /// <summary>
    /// Sets the saved progress as if the player had just won the level before level
    /// <paramref name="number"/> (1-based in the level sequence): the level index, the level number
    /// shown, and a ball that starts small. Call it before the first frame, which loads the saved
    /// level; the save version's wipe on that frame keeps what this start has written.
    /// </summary>
    public static void StartAtLevel(int number)
    {
        var save = SaveManager.Instance;
        if (save == null) return;
        save.SetLevel(number - 1);
        save.SetPlayerDebugLevel(number);
        var player = Player.Instance;
        if (player != null) player.ResetSize();
    }

    private bool StartRecording(HostOptions options, bool fresh, TextWriter stderr)
    {
        if (Recorder == null) return true;
        try { Recorder.Start(options, Seed, fresh, options.RecordPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"quorvel: {options.RecordPath}: cannot write the recording ({e.Message})");
            return false;
        }
        return true;
    }

    /// <summary>Ends the session's recording or replay (after the last frame; quits the game first) and prints the scene's checksum; false when a replay drifted.</summary>
    public bool FinishRecording(TextWriter stdout, TextWriter stderr)
    {
        if (!Runtime.IsDisposed) Runtime.Quit();
        if (Replay != null)
        {
            ulong replayed = Replay.Finish();
            stdout.WriteLine($"quorvel: scene checksum {SceneChecksum.Hex(replayed)}");
            if (Replay.Drift == null) return true;
            stderr.WriteLine($"quorvel: replay drifted at frame {Replay.DriftFrame}: {Replay.Drift}");
            return false;
        }
        if (Recorder?.FilePath == null) return true;
        ulong checksum = Recorder.Finish();
        stdout.WriteLine($"quorvel: scene checksum {SceneChecksum.Hex(checksum)}");
        return true;
    }

    /// <summary>Each error once, one "quorvel: FILE: PATH: MESSAGE" line each.</summary>
    private static void ReportLoadFailure(SceneLoadException e, string assets, TextWriter stderr)
    {
        if (e.InnerException is SceneDataException data)
        {
            foreach (var error in data.Errors) stderr.WriteLine($"quorvel: {DataCheckCommand.Describe(assets, error)}");
            return;
        }
        foreach (var line in e.Message.Split('\n')) stderr.WriteLine($"quorvel: {line}");
    }

    /// <summary>Hands the input to the autoplay bot from the next frame on, instead of the window's devices.</summary>
    public Autoplayer StartAutoplay(int seed)
    {
        // As in a run started with the bot: nobody is there to come back to a window that lost its focus.
        Runtime.RunInBackground = true;
        Bot ??= Autoplayer.Install(Runtime, seed);
        return Bot;
    }

    public void Frame(float dt)
    {
        Runtime.Frame(dt);
        Startup.Report("first frame");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!Runtime.IsDisposed) Runtime.Quit();
        }
        finally
        {
            // The runtime closes what it holds, its window (and the window's font atlases) first.
            Runtime.Dispose();
            Recorder?.Dispose();
            Replay?.Dispose();
            if (_fileSink != null) { Log.RemoveSink(_fileSink); _fileSink.Dispose(); }
            if (_stderrSink != null) Log.RemoveSink(_stderrSink);
        }
    }
}
