/*
 * Checks the buffer that holds the latest input frames and saves them as a tail recording, one
 * that starts part-way through a session. The first test fills the buffer directly and reads the
 * file back through a cursor. The second goes through a headless game session, saves from the
 * console component, then replays the file through the command line.
 */
using Quorvel.App;
using Quorvel.App.Replay;
using Quorvel.Engine.Input;
using QuorvelTools.Skellar;

namespace Quorvel.Game.Tests.Replay;

public class RecentInputTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quorvel-recent-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Passed to the buffer as a method, not as a finished header.
    /// </summary>
    private static RecordingHeader Header() => new() { AppVersion = "test", Seed = 3, FreshDataFolder = true, TimestampFrequency = 1000 };

    [Fact]
    public void The_ring_keeps_the_last_minute_of_frames_and_saves_them_as_a_tail_recording()
    {
        Directory.CreateDirectory(_dir);
        var ring = new RecentInputBuffer(Header);
        // One state and one snapshot are reused for all 5000 frames, so the buffer must store
        // copies. If it kept references, every saved frame would show the last pointer position,
        // 5000.
        var state = new FrameState { Dt = 1f / 60f };
        var input = new InputSnapshot();
        for (int f = 1; f <= 5000; f++)
        {
            input.PointerPosition = new System.Numerics.Vector2(f, 0);
            state.ReadInput(input);
            ring.Frame(state, [new ClockRead(ClockReading.UtcTicks, f * 10L)]);
        }
        Assert.Equal(RecentInputBuffer.FrameCapacity, ring.HeldFrames);
        // 3600 frames of 1/60 s are 60 s; the range leaves room for float rounding.
        Assert.InRange(ring.HeldSeconds, 59.9, 60.01);

        string path = Path.Combine(_dir, "tail.qrec");
        Assert.Equal(3600, ring.Save(path));
        var tail = Recording.Load(path);
        Assert.True(tail.Header.Tail);
        // Of 5000 frames the last 3600 remain, so the first is 5000 - 3600 + 1 = 1401. Its pointer
        // X is therefore 1401 and its clock reading 1401 × 10 = 14010.
        Assert.Equal(1401, tail.Header.FirstFrame);
        Assert.Equal(3600, tail.FrameCount);
        var cursor = tail.Open();
        Assert.True(cursor.Next());
        var back = new InputSnapshot();
        cursor.State.WriteInput(back);
        Assert.Equal(1401f, back.PointerPosition.X);
        Assert.Equal(new ClockRead(ClockReading.UtcTicks, 14010), Assert.Single(cursor.Readings));
    }

    [Fact]
    public void The_console_method_saves_the_recent_input_into_the_data_folder_and_it_replays()
    {
        string data = Path.Combine(_dir, "data");
        var errors = new StringWriter();
        // No record path is given, so the frames saved below come from the recent-input buffer.
        // The block ends the session before its file is loaded and replayed.
        using (var session = GameSession.Start(new HostOptions { Headless = true, Seed = 2, DataDirectory = data }, errors, logToStderr: false))
        {
            Assert.True(session != null, errors.ToString());
            var input = (ScriptedInputSource)InputSystem.For(session.Runtime).Source;
            input.Drag(new(50, 50), new(120, 90), frames: 10);
            session.Runtime.Frames(40);
            var console = EngineObject.FindObjectOfType<RecentInputSaver>(includeInactive: true);
            Assert.True(console != null, "the main scene's developer console can save the recent input");
            console!.SaveRecentInput();
        }
        var saved = Assert.Single(Directory.GetFiles(data, "recent-*.qrec"));
        var recording = Recording.Load(saved);
        Assert.True(recording.Header.Tail);
        // 40 frames are fewer than the buffer holds, so none has been dropped.
        Assert.Equal(40, recording.FrameCount);
        // A session that records nothing hashes its scene data only when the console saves.
        Assert.Equal(SessionFacts.AssetsDigest(new HostOptions().ResolveAssets()), recording.Header.AssetsDigest);

        var err = new StringWriter();
        int code = Program.Run(["--replay", saved, "--headless"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
        // A tail replay has no checksums to compare with, so it says so and still exits with 0.
        Assert.Contains("compared with nothing", err.ToString());
        Assert.DoesNotContain("other scene data", err.ToString());
    }
}
