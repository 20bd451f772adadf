/*
 * Checks that a log file in trouble does not disturb the game and does not grow without bound.
 * FailingStream stands in for a full disk, to follow how FileLogSink drops, counts and later
 * reports lost lines. The other tests use real files in the test folder: Rotate shifts old
 * sessions' logs up by one number, and a sink with RotateAtBytes does the same while it is
 * writing.
 */
using Quorvel.Engine.Tests.Storage;

namespace Quorvel.Engine.Tests.Core;

public class FileLogSinkTests : StorageTest
{
    /// <summary>A file that refuses writes while <see cref="Failure"/> is set, as a full disk does.</summary>
    private sealed class FailingStream : Stream
    {
        private readonly MemoryStream _written = new();
        public Exception? Failure;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Thrown before anything is stored, so Text holds just the lines that got through.
            if (Failure != null) throw Failure;
            _written.Write(buffer);
        }

        /// <summary>
        /// Goes through the span overload, so both ways of writing fail alike.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written.Length;
        public override long Position { get => _written.Position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public string Text => System.Text.Encoding.UTF8.GetString(_written.ToArray());
    }

    public static TheoryData<Exception> Failures => new()
    {
        new IOException("No space left on device"),
        // What .NET throws when a write goes past the process's file-size limit (EFBIG).
        new ArgumentOutOfRangeException("value", "Specified file length was too large for the file system."),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Lines_that_cannot_be_written_are_dropped_with_one_notice_and_counted_once_writing_works_again(Exception failure)
    {
        var stream = new FailingStream();
        var notices = new List<string>();
        var sink = new FileLogSink(stream, "/data/quorvel.log", notices.Add);
        sink.Write(LogType.Info, "before", "");

        stream.Failure = failure;
        Log.AddSink(sink);
        try
        {
            // Through the engine log, as the game logs: nothing reaches the caller.
            Log.Info("lost 1");
            Log.Error("lost 2");
            // Written straight to the sink, yet counted with the two that came through Log, which
            // makes three.
            sink.Write(LogType.Info, "lost 3", "");
        }
        finally { Log.RemoveSink(sink); }
        Assert.Equal(3, sink.DroppedLines);
        Assert.True(sink.Failing);
        Assert.Single(notices);
        Assert.StartsWith("the log file '/data/quorvel.log' cannot be written (", notices[0]);

        stream.Failure = null;
        // The first write that works puts the loss count ahead of its own line, and the next write
        // adds no second count.
        sink.Write(LogType.Info, "after", "");
        sink.Write(LogType.Info, "later", "");
        var lines = stream.Text.TrimEnd('\n').Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("[Info] before", lines[0]);
        Assert.EndsWith("[Warning] 3 log lines could not be written and were lost", lines[1]);
        Assert.EndsWith("[Info] after", lines[2]);
        Assert.EndsWith("[Info] later", lines[3]);
        Assert.False(sink.Failing);
        Assert.Single(notices);
        sink.Dispose();
    }

    [Fact]
    public void Rotating_keeps_the_given_number_of_sessions_logs_and_leaves_what_it_cannot_move()
    {
        string P(string name) => Path.Combine(Folder, name);
        File.WriteAllText(P("quorvel.log"), "s0");
        // Each file's text names its old number, so the asserts can tell which file moved where.
        for (int n = 1; n <= 4; n++) File.WriteAllText(P($"quorvel.{n}.log"), $"s{n}");

        // The five kept include the current log: s0 to s3 move up to numbers 1 to 4, s4 is
        // dropped, and the name quorvel.log is free for the next session.
        FileLogSink.Rotate(Folder, "quorvel.log", keep: 5);

        Assert.False(File.Exists(P("quorvel.log")));
        Assert.Equal(["s0", "s1", "s2", "s3"], Enumerable.Range(1, 4).Select(n => File.ReadAllText(P($"quorvel.{n}.log"))));

        // A folder in the current log's place stays where it is (the older logs still move on); opening it then fails.
        Directory.CreateDirectory(P("quorvel.log"));
        FileLogSink.Rotate(Folder, "quorvel.log", keep: 5);
        Assert.True(Directory.Exists(P("quorvel.log")));
        // Number 1 is now empty because the folder did not move. s0 to s2 sit at 2 to 4, and s3
        // has dropped out.
        Assert.Equal(["s0", "s1", "s2"], Enumerable.Range(2, 3).Select(n => File.ReadAllText(P($"quorvel.{n}.log"))));
        Assert.ThrowsAny<UnauthorizedAccessException>(() => new FileLogSink(P("quorvel.log")));
    }

    [Fact]
    public void A_log_that_grows_past_its_bound_is_moved_aside_within_the_session_and_only_the_kept_files_remain()
    {
        string P(string name) => Path.Combine(Folder, name);
        // Three kept files are the current log and two numbered ones. The using block closes the
        // sink before the files are read.
        using (var sink = new FileLogSink(P("quorvel.log"), clock: new Services.FixedClock(DateTimeOffset.UnixEpoch)) { RotateAtBytes = 1000, KeepFiles = 3 })
        {
            // Each message has 69 characters, so 100 lines come to at least 6900 bytes. Three
            // files of about 1000 bytes cannot hold that, and the oldest lines go.
            for (int i = 0; i < 100; i++) sink.Write(LogType.Info, $"line {i:000} " + new string('x', 60), "");
        }

        Assert.Equal(["quorvel.1.log", "quorvel.2.log", "quorvel.log"], Directory.GetFiles(Folder, "quorvel*").Select(Path.GetFileName).Order());
        foreach (var file in Directory.GetFiles(Folder, "quorvel*")) Assert.InRange(new FileInfo(file).Length, 1, 1000 + 200);
        // Highest number first, because that file holds the oldest lines.
        var lines = File.ReadAllLines(P("quorvel.2.log")).Concat(File.ReadAllLines(P("quorvel.1.log"))).Concat(File.ReadAllLines(P("quorvel.log"))).ToList();
        Assert.EndsWith("[Info] log continued: the earlier lines of this session are in quorvel.1.log", File.ReadAllLines(P("quorvel.log"))[0]);
        // The newest lines are all there, in order, up to the last one written.
        var numbers = lines.Where(l => l.Contains("line ")).Select(l => int.Parse(l[(l.IndexOf("line ", StringComparison.Ordinal) + 5)..][..3], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Which line survives first is left open, but from there to 99 none may be missing or out
        // of order.
        Assert.Equal(Enumerable.Range(numbers[0], 100 - numbers[0]), numbers);
    }
}
