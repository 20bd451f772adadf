/*
 * Runs whole headless game sessions while a recording file is written, plays that file in a second
 * session and compares what the two saw. Record and Replay are the shared halves: each can add an
 * end-of-frame stage that turns a frame's state into one line, and each returns those lines with
 * the text FinishRecording printed, so equal lists and equal texts mean the runs matched. The two
 * sessions get separate data folders, because a replay first writes the start state held in the
 * header into its own. Further tests go through Program.Run for exit codes and error text, or feed
 * in files and headers that were altered by hand.
 */
using System.Numerics;
using Quorvel.App;
using Quorvel.App.Replay;
using Quorvel.Engine.Input;
using QuorvelTools.Skellar;

namespace Quorvel.Game.Tests.Replay;

/// <summary>
/// Sessions of the shipped game, headless and in-process, recorded and played back: a scripted
/// person moves the pointer, presses keys and a button, types, loses focus and resizes the window,
/// over frames of changing length, while the game reads the wall clock.
/// </summary>
public class RecordReplayTests : IDisposable
{
    /// <summary>
    /// Length of the scripted session. It has to reach past frame 50, where the window is resized,
    /// and frame 120, where the drift test expects its mismatch.
    /// </summary>
    private const int Frames = 150;
    /// <summary>
    /// xUnit makes a new instance for each test, so each test has its own folder and may reuse file
    /// names.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quorvel-replay-test-" + Guid.NewGuid().ToString("N"));

    public RecordReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Builds the path only and creates nothing: the start state test relies on the folder being
    /// absent when its session starts.
    /// </summary>
    private string DataFolder(string name) => Path.Combine(_dir, name);
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below spell out the
    /// namespace.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    /// <summary>What a frame saw, read at its end: time, input, window and the readings of real time.</summary>
    private static string Observe(Runtime rt)
    {
        // The line built below includes a wall clock reading, and a replay counts those. A stage
        // that calls this must therefore be present in both the recorded session and its replay,
        // or in neither.
        var input = InputSystem.For(rt);
        return $"{Time.FrameCount} dt={rt.Clock.UnscaledDeltaTime} ptr={input.PointerPosition} btn={input.GetPointerButton(0)} " +
               $"A={input.GetKey(Key.A)} typed={input.TypedText.ToString()} touches={input.TouchCount} size={rt.ScreenWidth}x{rt.ScreenHeight} " +
               $"focus={rt.IsFocused} wall={rt.WallClock.GetUtcNow().UtcTicks} real={Time.RealtimeSinceStart} level={PreferenceStore.GetInt("Level", -1)}";
    }

    /// <summary>Records a scripted session into <paramref name="file"/>; returns what each frame saw and the final checksum line.</summary>
    private static (List<string> seen, string checksum) Record(string file, string data)
    {
        var seen = new List<string>();
        var stdout = new StringWriter();
        var errors = new StringWriter();
        // Start returns null when it fails and puts the reason in the error writer, so that text
        // serves as the assert message.
        using var session = GameSession.Start(new HostOptions { Headless = true, Seed = 7, DataDirectory = data, RecordPath = file }, errors, logToStderr: false);
        Assert.True(session != null, errors.ToString());
        var rt = session.Runtime;
        // Added before the first frame, so the list gets one line per frame from frame 1 on.
        rt.AddStage(FrameStage.EndOfFrame, 0, _ => seen.Add(Observe(rt)));
        // The cast holds only while a headless session takes its input from a scripted source; all
        // the input is queued here, before any frame runs.
        var input = (ScriptedInputSource)InputSystem.For(rt).Source;
        input.Drag(new Vector2(100, 200), new Vector2(300, 260), frames: 20);
        input.TapKey(Key.A);
        input.Enqueue(s => s.Type("hi"));
        for (int f = 1; f <= Frames; f++)
        {
            // Focus is away for frames 40 to 44 and returns before frame 45 runs.
            if (f == 40) rt.SetFocus(false);
            if (f == 45) rt.SetFocus(true);
            if (f == 50) Screen.SetSize(600, 900);
            // Each third frame is twice as long: 50 frames of 1/30 s and 100 of 1/60 s, about 3.3
            // s in all. A replay that assumed a fixed step would give other dt values.
            session.Frame(f % 3 == 0 ? 1f / 30f : 1f / 60f);
        }
        // Has to run before the session is disposed on return; it also prints the checksum line
        // that is handed back.
        Assert.True(session.FinishRecording(stdout, errors), errors.ToString());
        return (seen, stdout.ToString());
    }

    /// <summary>
    /// Plays a recording to its end in a fresh session. The optional meddle callback gets the
    /// runtime and the number of the frame about to play, so a test can disturb the run at a chosen
    /// point; callers judge the outcome by the Drift of the replay handed back.
    /// </summary>
    private static (List<string> seen, string checksum, SessionReplay replay) Replay(string file, string data, Action<Runtime, long>? meddle = null, bool observe = true)
    {
        var seen = new List<string>();
        var stdout = new StringWriter();
        var errors = new StringWriter();
        var recording = Recording.Load(file);
        // Must precede the session start, so that the recorded preferences are already in the
        // folder when the game first reads them.
        StartState.Write(data, recording.Header);
        using var session = GameSession.Start(new HostOptions { Headless = true, Seed = recording.Header.Seed, DataDirectory = data }, errors, false, recording);
        Assert.True(session != null, errors.ToString());
        var rt = session.Runtime;
        // Turned off for recordings made without this stage, since its clock reading would be one
        // the recording does not have and would itself count as drift.
        if (observe) rt.AddStage(FrameStage.EndOfFrame, 0, _ => seen.Add(Observe(rt)));
        var replay = session.Replay!;
        while (replay.HasFrame)
        {
            // Called before the frame plays, so a change made at frame 70 is already part of frame
            // 70.
            meddle?.Invoke(rt, replay.Frame);
            replay.PlayFrame();
        }
        session.FinishRecording(stdout, errors);
        return (seen, stdout.ToString(), replay);
    }

    [Fact]
    public void A_replay_in_the_same_process_sees_every_frame_as_recorded_and_ends_on_the_same_checksum()
    {
        var (recorded, checksum) = Record(File("a.qrec"), DataFolder("a"));
        var (replayed, replayedChecksum, replay) = Replay(File("a.qrec"), DataFolder("a-replay"));

        Assert.Null(replay.Drift);
        // Pins the count, so that two empty lists could not pass as equal.
        Assert.Equal(Frames, replayed.Count);
        Assert.Equal(recorded, replayed);
        Assert.Matches("^quorvel: scene checksum [0-9a-f]{16}\n$", checksum);
        Assert.Equal(checksum, replayedChecksum);
        // The script really reached the game: a drag, a key, typed text, a focus loss and a new size.
        Assert.Contains(recorded, l => l.Contains("btn=True"));
        Assert.Contains(recorded, l => l.Contains("A=True"));
        Assert.Contains(recorded, l => l.Contains("typed=hi"));
        Assert.Contains(recorded, l => l.Contains("focus=False"));
        Assert.Contains("size=600x900", recorded[^1]);
    }

    [Fact]
    public void An_autoplay_session_with_props_stuck_and_paid_replays_to_the_same_checksums()
    {
        var stdout = new StringWriter();
        var errors = new StringWriter();
        // The block closes the session before the replay and the comparisons below read its
        // recording, analytics and preferences.
        using (var session = GameSession.Start(new HostOptions { Headless = true, Autoplay = true, Seed = 3, DataDirectory = DataFolder("bot"), RecordPath = File("bot.qrec") }, errors, logToStderr: false))
        {
            Assert.True(session != null, errors.ToString());
            session.Runtime.Frames(1500);
            // Guards the test itself: without a paid zone the run would not cover the props it is
            // meant to replay.
            Assert.True(session.Bot!.ZonesUnlocked > 0, "the bot paid a zone, so props were stuck to the ball and flew off it");
            session.FinishRecording(stdout, errors);
        }
        var (_, replayed, replay) = Replay(File("bot.qrec"), DataFolder("bot-replay"), observe: false);

        Assert.True(replay.Drift == null, $"frame {replay.DriftFrame}: {replay.Drift}");
        Assert.Equal(stdout.ToString(), replayed);
        // The same analytics events, time stamps included (the clock readings are replayed), and the same saved preferences.
        Assert.Equal(System.IO.File.ReadAllLines(Path.Combine(DataFolder("bot"), "analytics.jsonl")),
                     System.IO.File.ReadAllLines(Path.Combine(DataFolder("bot-replay"), "analytics.jsonl")));
        Assert.Equal(Preferences(DataFolder("bot")), Preferences(DataFolder("bot-replay")));
    }

    /// <summary>
    /// Copies the entries into a list before the store is closed on return.
    /// </summary>
    private static List<PreferenceEntry> Preferences(string data)
    {
        using var store = SqlitePreferenceBackend.Open(Path.Combine(data, PersistentPreferences.FileName));
        return store.Entries().ToList();
    }

    [Fact]
    public void The_command_line_records_one_run_and_replays_it_in_another_with_the_same_checksum()
    {
        string file = File("cli.qrec");
        var recordOut = new StringWriter();
        var recordErr = new StringWriter();
        Assert.True(Program.Run(["--headless", "--frames", "90", "--data-dir", DataFolder("cli"), "--record", file], recordOut, recordErr) == 0, recordErr.ToString());
        var replayOut = new StringWriter();
        var replayErr = new StringWriter();
        // Neither a frame count nor a data folder is given: the length of the run comes from the
        // recording.
        int code = Program.Run(["--replay", file, "--headless"], replayOut, replayErr);

        Assert.True(code == 0, replayErr.ToString());
        Assert.Matches("quorvel: scene checksum [0-9a-f]{16}", recordOut.ToString());
        Assert.Equal(recordOut.ToString(), replayOut.ToString());
        // These words go with the warnings about a header that does not match the running build,
        // so their absence shows this header was accepted as its own.
        Assert.DoesNotContain("trying anyway", replayErr.ToString());
    }

    /// <summary>
    /// With false the folder does not exist yet, so the header must say it was fresh and hold no
    /// preferences; with true it is filled first and the header must carry those values.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_data_folders_start_state_is_recorded_and_a_replay_starts_from_it_in_a_folder_of_its_own(bool used)
    {
        string data = DataFolder("start");
        if (used)
        {
            Directory.CreateDirectory(data);
            using var store = SqlitePreferenceBackend.Open(Path.Combine(data, PersistentPreferences.FileName));
            store.SetString("v", "1.0");
            store.SetString("AppVersion", "1.0.0");
            store.SetInt("Level", 2);
            store.SetFloat("Volume", 0.25f);
            store.SetString("PlayerName", "Ada");
            store.Save();
        }
        var (recorded, checksum) = Record(File("start.qrec"), data);
        var header = Recording.Load(File("start.qrec")).Header;
        string userStore = Path.Combine(data, PersistentPreferences.FileName);
        // Taken after the recording session has closed and before the replay, so the last assert
        // shows that the replay left the user's store untouched, byte for byte.
        var userStoreBefore = System.IO.File.ReadAllBytes(userStore);

        var (replayed, replayedChecksum, replay) = Replay(File("start.qrec"), DataFolder("start-replay"));

        Assert.Equal(!used, header.FreshDataFolder);
        if (used)
        {
            Assert.Contains(PreferenceEntry.OfInt("Level", 2), header.Preferences);
            Assert.Contains(PreferenceEntry.OfFloat("Volume", 0.25f), header.Preferences);
            Assert.Contains(PreferenceEntry.OfString("PlayerName", "Ada"), header.Preferences);
            Assert.Contains("level=2", replayed[0]);
        }
        else Assert.Empty(header.Preferences);
        Assert.Null(replay.Drift);
        Assert.Equal(recorded, replayed);
        Assert.Equal(checksum, replayedChecksum);
        Assert.Equal(userStoreBefore, System.IO.File.ReadAllBytes(userStore));
    }

    [Fact]
    public void A_replay_that_drifts_names_the_first_frame_and_what_differed()
    {
        Record(File("drift.qrec"), DataFolder("drift"));

        // An object moved behind the recording's back shows at the next checksum frame.
        var (_, _, moved) = Replay(File("drift.qrec"), DataFolder("drift-1"), (rt, frame) =>
        {
            // Runs inside the replay's session, so the new object joins the scene that is being
            // checksummed. The scene is compared only at checksum frames, hence a change at frame
            // 70 is reported at 120.
            if (frame == 70) new SceneObject("Intruder").Transform.Position = new Vector3(1, 2, 3);
        });
        Assert.Equal(120, moved.DriftFrame);
        Assert.Contains("scene checksum", moved.Drift);

        // A clock reading the recording does not have is named at its own frame.
        var (_, _, read) = Replay(File("drift.qrec"), DataFolder("drift-2"), (rt, frame) =>
        {
            // The stage stays and reads the clock in later frames too, yet the replay must keep
            // the first mismatch, frame 33.
            if (frame == 33) rt.AddStage(FrameStage.AfterFrame, 0, _ => rt.WallClock.GetUtcNow());
        });
        Assert.Equal(33, read.DriftFrame);
        Assert.Contains("the game read the wall clock", read.Drift);
    }

    [Fact]
    public void A_cut_or_damaged_file_fails_naming_the_file_what_is_wrong_and_the_frame_with_exit_1()
    {
        Record(File("whole.qrec"), DataFolder("whole"));
        var whole = System.IO.File.ReadAllBytes(File("whole.qrec"));
        var flipped = (byte[])whole.Clone();
        // An XOR with a non-zero value is certain to change the byte; the clone keeps the whole
        // array intact for the other cases.
        flipped[whole.Length * 2 / 3] ^= 0x5A;
        // The third value is a piece of a regular expression placed in the pattern below: the
        // empty one accepts any wording, the one in brackets either of two.
        var cases = new (string name, byte[] bytes, string what)[]
        {
            ("cut.qrec", whole[..(whole.Length / 2)], "cut off"),
            ("no-end.qrec", whole[..^3], ""),
            ("flipped.qrec", flipped, "(damaged|cut off)"),
            ("text.qrec", "hello"u8.ToArray(), "not a Quorvel recording"),
        };
        foreach (var (name, bytes, what) in cases)
        {
            System.IO.File.WriteAllBytes(File(name), bytes);
            var err = new StringWriter();
            int code = Program.Run(["--replay", File(name), "--headless"], new StringWriter(), err);
            Assert.True(code == 1, name);
            // The path is escaped because its dots would otherwise match any character. A dot does
            // not match a line break, so the whole message must fit on one line.
            string pattern = $"^quorvel: {System.Text.RegularExpressions.Regex.Escape(File(name))}: .*{what}.* at frame \\d+\n$";
            Assert.True(System.Text.RegularExpressions.Regex.IsMatch(err.ToString(), pattern), $"{name}: {err}");
        }
        // The cut half names a frame inside the session.
        var cut = Assert.Throws<RecordingFormatException>(() => Recording.Parse(whole[..(whole.Length / 2)]));
        Assert.InRange(cut.AtFrame, 1, Frames);
    }

    /// <summary>
    /// Each row puts one field out of range and leaves the other valid. The limit is 840 minutes,
    /// 14 hours, either way, so -841 is the first value past the lower end.
    /// </summary>
    [Theory]
    [InlineData(900, 1, "damaged (a time zone 900 minutes off UTC, at most 840) at frame 0")]
    [InlineData(-841, 1, "damaged (a time zone -841 minutes off UTC, at most 840) at frame 0")]
    [InlineData(int.MaxValue, 1, "damaged (a time zone 2147483647 minutes off UTC, at most 840) at frame 0")]
    [InlineData(60, 0, "damaged (a first frame of 0) at frame 0")]
    public void A_header_out_of_range_is_refused_naming_the_value(int utcOffsetMinutes, long firstFrame, string message)
    {
        var bytes = new ByteWriter(256);
        new RecordingHeader { UtcOffsetMinutes = utcOffsetMinutes, FirstFrame = firstFrame }.Write(bytes);
        // Only a header was written, with no frames after it, so the exact message also shows that
        // the range check comes before any complaint about the missing rest.
        var e = Assert.Throws<RecordingFormatException>(() => Recording.Parse(bytes.Written.ToArray()));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("/dev/zero", "is a device, not a regular file")]
    [InlineData("pipe", "is a named pipe, not a regular file")]
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("huge", "is larger than 268,435,456 bytes (1,610,612,736)")]
    public void Only_a_regular_file_of_a_sane_size_is_read_and_anything_else_ends_at_once(string what, string message)
    {
        // A name with a leading slash is used as it stands; the others are created in the test's
        // folder by the switch.
        string file = what.StartsWith('/') ? what : File(what);
        switch (what)
        {
            // On Unix, opening a pipe for reading waits for a writer, and /dev/zero has no end.
            // Code that did not check the kind of file first would hang here instead of returning
            // 1.
            case "pipe": System.Diagnostics.Process.Start("mkfifo", file).WaitForExit(); break;
            case "folder": Directory.CreateDirectory(file); break;
            case "huge":
                // 1536 times 1,048,576 is 1,610,612,736 bytes, the size the message quotes and six
                // times the limit.
                using (var sparse = new FileStream(file, FileMode.Create)) sparse.SetLength(1536L << 20); // takes no disk space
                break;
        }
        var err = new StringWriter();
        int code = Program.Run(["--replay", file, "--headless"], new StringWriter(), err);
        Assert.Equal(1, code);
        Assert.Equal($"quorvel: {file}: cannot read the recording ('{file}' {message})\n", err.ToString());
    }

    [Fact]
    public void A_recording_from_another_version_other_scene_data_or_a_smaller_input_state_warns_and_still_plays()
    {
        string file = File("old.qrec");
        Assert.Equal(0, Program.Run(["--headless", "--frames", "60", "--data-dir", DataFolder("old"), "--record", file], new StringWriter(), new StringWriter()));
        var recording = Recording.Load(file);
        // The same frames under the header an older build with other scene data would have written.
        var old = new RecordingHeader
        {
            AppVersion = "0.8.0",
            AssetsDigest = new byte[32],
            Seed = recording.Header.Seed,
            FreshDataFolder = true,
            UtcOffsetMinutes = recording.Header.UtcOffsetMinutes,
            TimestampFrequency = recording.Header.TimestampFrequency,
            StartTimestamp = recording.Header.StartTimestamp,
            // A build whose input state lacked the last values (no gamepad here, the last key never pressed).
            FrameWords = FrameState.Length - 5,
        };
        var rewritten = File("rewritten.qrec");
        // The block has to end before the replay below opens the file, so that the writer is
        // closed by then.
        using (var writer = new RecordingWriter(rewritten, old))
        {
            // Each Next moves to one frame, which is written again under the other header. What
            // the cursor holds once Next returns false goes to End.
            var cursor = recording.Open();
            while (cursor.Next()) writer.Frame(cursor.State, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cursor.Readings), () => cursor.Checksum ?? 0);
            writer.End(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cursor.Readings), cursor.Checksum);
        }
        var err = new StringWriter();
        int code = Program.Run(["--replay", rewritten, "--headless"], new StringWriter(), err);
        // Differences in the header are warnings only: they go to the error writer while the run
        // still ends with 0.
        Assert.True(code == 0, err.ToString());
        Assert.Contains("recorded with version 0.8.0", err.ToString());
        Assert.Contains("other scene data", err.ToString());
        Assert.Contains($"an input state of {FrameState.Length - 5} values", err.ToString());
        Assert.Contains("trying anyway", err.ToString());
    }
}
