using Quorvel.Engine;

namespace Quorvel.App.Replay;

/// <summary>
/// quorvel --replay FILE [--headless]: checks the whole recording, starts the game on a fresh
/// temporary data folder holding the recorded start state (the player's own is never touched), plays
/// every recorded frame and prints the scene's checksum. Exit 0 when it played as recorded; 1 when
/// the file cannot be read, is damaged or cut off, or the replay drifted (the message names the frame).
/// </summary>
internal static class ReplayCommand
{
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        string file = options.ReplayPath!;
        Recording recording;
        try { recording = Recording.Load(file); }
        catch (RecordingFormatException e)
        {
            stderr.WriteLine($"quorvel: {file}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"quorvel: {file}: cannot read the recording ({e.Message})");
            return 1;
        }
        Warn(file, recording.Header, options, stderr);

        string dataFolder = Path.Combine(Path.GetTempPath(), "quorvel-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            StartState.Write(dataFolder, recording.Header);
            var played = new HostOptions
            {
                Headless = options.Headless,
                DataDirectory = dataFolder,
                Seed = recording.Header.Seed,
                AssetsDirectory = options.AssetsDirectory,
                ReplayPath = file,
            };
            using var session = GameSession.Start(played, stderr, logToStderr: true, recording);
            if (session == null) return 1;
            var replay = session.Replay!;
            if (session.Window != null) Raylib_cs.Raylib.SetTargetFPS(GameWindow.DefaultFrameRate);
            while (replay.HasFrame)
            {
                if (session.Window != null && session.Window.CloseRequested) break;
                replay.PlayFrame();
            }
            return session.FinishRecording(stdout, stderr) ? 0 : 1;
        }
        finally
        {
            try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { /* a temporary folder left behind is harmless */ }
        }
    }

    private static void Warn(string file, RecordingHeader header, HostOptions options, TextWriter stderr)
    {
        string version = SessionFacts.AppVersion;
        if (header.AppVersion != version)
            stderr.WriteLine($"quorvel: {file}: recorded with version {header.AppVersion}, this is {version}; trying anyway");
        if (!header.AssetsDigest.AsSpan().SequenceEqual(SessionFacts.AssetsDigest(options.ResolveAssets())))
            stderr.WriteLine($"quorvel: {file}: recorded with other scene data than {options.ResolveAssets()}; trying anyway");
        if (header.FrameWords < FrameState.Length)
            stderr.WriteLine($"quorvel: {file}: recorded with an input state of {header.FrameWords} values, this build has {FrameState.Length}: the newer ones play as zero");
        if (header.Tail)
            stderr.WriteLine($"quorvel: {file}: the last seconds of a session (from its frame {header.FirstFrame}), played from a fresh start and compared with nothing");
    }
}
