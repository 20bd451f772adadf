/*
 * Drives the editor with bad scripts, unreadable level files and rival locks, and checks both the
 * message and what is left on disk. The table-driven tests build a named obstacle among the
 * assets, then open the editor or run a script against it. A second temporary folder stands for
 * the world outside the assets, so a write that escapes shows up there. The lock tests use a real
 * `sleep` process as the rival editor, because a lock is judged by a live process number and its
 * start time. `sleep` and `mkfifo` must be on the path.
 */
using System.Diagnostics;

namespace Quorvel.Editor.Tests;

/// <summary>Scripts and files a careless or hostile user gives the editor: each ends in a message naming the line or the file, and nothing is written where it should not be.</summary>
public sealed class FileSafetyTests : EditorFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory gets its own folder
    /// and can assert on its exact contents.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "quorvel-outside-" + Guid.NewGuid().ToString("N"));

    public FileSafetyTests() => Directory.CreateDirectory(_outside);

    /// <summary>
    /// Deletes recursively because tests leave files here, such as the planted link's target and
    /// the script of the last test.
    /// </summary>
    public override void Dispose()
    {
        Directory.Delete(_outside, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// The temporary file and the lock are siblings of this path: tests reach them by appending
    /// `.saving` or `LevelLock.Suffix`.
    /// </summary>
    private string Level => Path.Combine(Assets, "levels/Level01.template.json");

    public static TheoryData<string, string, string> Lines => new()
    {
        { "", "move zone1 3.4e38 0 -3.4e38", "edit.txt:1: position: 3.4E+38 is beyond the coordinate range (at most 10000 either side of 0)" },
        { "", "place far templates/tiles/Nature.template.json 0 0 10001", "edit.txt:1: position: 10001 is beyond the coordinate range" },
        { "", "duplicate zone1 zone9 20000 0 0", "is beyond the coordinate range" },
        { "", "move zone1 NaN 0 0", "edit.txt:1: 'NaN' is not a number" },
        { "link folder", "save levels/outlink/Stolen.template.json", "edit.txt:1: 'levels/outlink/Stolen.template.json' leads outside the assets folder" },
        { "link folder", "save levels/outlink/deeper/Stolen.template.json", "leads outside the assets folder" },
        { "planted link", "save", "edit.txt:1: '{level}.saving' is in the way (a symbolic link, where the editor writes its temporary file)" },
        { "", "save levels/a\0b.template.json", "edit.txt:1: the path holds a control character" },
        { "folder", "save levels/Dir.template.json", "edit.txt:1: '{assets}/levels/Dir.template.json' is a folder, not a file to save into" },
        { "folder in the way", "save", "edit.txt:1: '{level}.saving' is in the way (a folder, where the editor writes its temporary file)" },
        { "", "\u001b[31m" + new string('x', 10_000_000), "edit.txt:1: unknown command '\\u001b[31m" + new string('x', 70) + "...' (place," },
    };

    [Theory, MemberData(nameof(Lines))]
    public void A_bad_line_is_refused_naming_the_line_and_nothing_is_written_outside_or_left_behind(string setup, string line, string message)
    {
        // Read before the obstacle is made and before the script runs, so it is the level as it
        // was on disk.
        var before = File.ReadAllText(Level);
        switch (setup)
        {
            case "link folder": Directory.CreateSymbolicLink(Path.Combine(Assets, "levels/outlink"), _outside); break;
            case "planted link":
                File.WriteAllText(Path.Combine(_outside, "target"), "secret");
                File.CreateSymbolicLink(Level + ".saving", Path.Combine(_outside, "target"));
                break;
            case "folder": Directory.CreateDirectory(Path.Combine(Assets, "levels/Dir.template.json")); break;
            case "folder in the way": Directory.CreateDirectory(Level + ".saving"); break;
        }
        var editor = Open();

        // A valid move goes first, so the document has an unsaved change when the bad line is
        // reached. The bad line is then the second, which is why the expected `edit.txt:1:`
        // becomes `edit.txt:2:` below.
        var (code, _, errors) = Script(editor, "move zone1 1 0 1", line);

        Assert.Equal(1, code);
        Assert.Contains(message.Replace("edit.txt:1:", "edit.txt:2:").Replace("{level}", Level).Replace("{assets}", Assets), errors);
        Assert.True(errors.Length < 1200, $"{errors.Length} characters echoed");
        // The escape character may be echoed in its spelled-out form but not raw, or it would act
        // on the user's terminal.
        Assert.DoesNotContain('\u001b', errors);
        // The good first move must not reach the disk either, even in the rows whose bad line is a
        // `save`.
        Assert.Equal(before, File.ReadAllText(Level));
        // Had the planted link been renamed over the level, the level itself would now be a link.
        Assert.Null(new FileInfo(Level).LinkTarget);
        // Through the linked folder a stolen save would land here; with the planted link, the
        // target made by the setup is the one entry allowed.
        Assert.Equal(setup == "planted link" ? ["target"] : [], Directory.GetFileSystemEntries(_outside).Select(Path.GetFileName));
        // The planted link is still in place after the refusal, so that row checks that its target
        // was not written through instead of looking for leftovers.
        if (setup == "planted link") Assert.Equal("secret", File.ReadAllText(Path.Combine(_outside, "target")));
        else Assert.Empty(Directory.EnumerateFiles(Assets, "*.saving", SearchOption.AllDirectories)); // (a folder in the way is left as it was)
    }

    [Fact]
    public void A_temporary_file_left_by_a_save_that_died_is_replaced_and_the_save_goes_through()
    {
        // An ordinary file at the temporary path is overwritten, unlike the link and the folder in
        // the table above, which stop the save.
        File.WriteAllText(Level + ".saving", "half a level");
        var (code, _, errors) = Script(Open(), "move zone1 1 0 1", "save");
        Assert.True(code == 0, errors);
        Assert.False(File.Exists(Level + ".saving"));
        // The level holding the new position shows that the save wrote the edited document and did
        // not promote the stale half.
        Assert.Contains("[1, 0, 1]", File.ReadAllText(Level));
    }

    public static TheoryData<string, string> Levels => new()
    {
        { "number among the children", "levels/Bad.template.json: $.children[1]: expected an object, found the number 7" },
        { "null among the children", "levels/Bad.template.json: $.children[1]: expected an object, found null" },
        { "a named pipe", "levels/Bad.template.json: cannot be read: '{assets}/levels/Bad.template.json' is a named pipe, not a regular file" },
        { "too large", "levels/Bad.template.json: cannot be read: '{assets}/levels/Bad.template.json' is larger than 4,194,304 bytes" },
    };

    [Theory, MemberData(nameof(Levels))]
    public void A_level_that_cannot_be_edited_is_refused_when_opened(string what, string message)
    {
        var bad = Path.Combine(Assets, "levels/Bad.template.json");
        var text = File.ReadAllText(Level);
        switch (what)
        {
            // The `{}` takes index 0 and passes as an object, so the error has to point at
            // `$.children[1]`, the 7 behind it.
            case "number among the children": File.WriteAllText(bad, text.Replace("\"children\": [", "\"children\": [{}, 7, ")); break;
            case "null among the children": File.WriteAllText(bad, text.Replace("\"children\": [", "\"children\": [{}, null, ")); break;
            // Opening a pipe for reading normally blocks until someone writes to it, so the
            // refusal has to come without waiting for content. `WaitForExit` makes sure the pipe
            // exists before the editor looks for it.
            case "a named pipe": Process.Start("mkfifo", bad).WaitForExit(); break;
            default:
                // 64L << 20 is 67,108,864 bytes, sixteen times the limit of 4,194,304. `SetLength`
                // gives the file its size without writing content, and the stream is closed before
                // the editor opens it.
                using (var huge = new FileStream(bad, FileMode.Create)) huge.SetLength(64L << 20);
                break;
        }
        var e = Assert.Throws<EditorCommandException>(() => Open("levels/Bad.template.json"));
        Assert.StartsWith(message.Replace("{assets}", Assets), e.Message);
    }

    [Fact]
    public void A_second_editor_on_a_level_is_told_it_is_open_elsewhere_and_a_dead_editors_lock_is_taken_over()
    {
        using var other = Process.Start(new ProcessStartInfo("sleep", "60"))!;
        // A process number without a start time is enough to refuse the lock while that process
        // lives.
        File.WriteAllText(Level + LevelLock.Suffix, $"{other.Id}\n");

        var e = Assert.Throws<EditorCommandException>(() => LevelLock.Take(Assets, "levels/Level01.template.json"));
        Assert.Equal($"levels/Level01.template.json is open in another editor (process {other.Id}); close it there first (its lock is levels/Level01.template.json.lock)", e.Message);

        other.Kill();
        // `Kill` returns before the process has ended; without the wait the lock could still look
        // live.
        other.WaitForExit();
        using (var taken = LevelLock.Take(Assets, "levels/Level01.template.json"))
        {
            // The taken lock is rewritten with this process's number and start time, separated by
            // a space. Disposing it removes the file, as checked after the block.
            Assert.Equal($"{Environment.ProcessId} {LevelLock.StartOf(Environment.ProcessId)}", File.ReadAllText(Level + LevelLock.Suffix).Trim());
        }
        Assert.False(File.Exists(Level + LevelLock.Suffix));
    }

    [Theory]
    [InlineData("{pid} {start}\n", true)]
    [InlineData("{pid}\n", true)] // written before locks said when their editor started
    [InlineData("{pid} {later}\n", false)] // the editor died and its number went to a process started since
    [InlineData("{pid} 0x10\n", false)] // not a lock
    public void A_lock_is_the_live_editors_only_while_its_number_belongs_to_the_process_that_started_when_it_says(string lockText, bool refused)
    {
        using var other = Process.Start(new ProcessStartInfo("sleep", "60"))!;
        try
        {
            // With a null start, `{start}` and `{later}` would both turn into empty text and the
            // rows would no longer differ as intended.
            var start = LevelLock.StartOf(other.Id);
            Assert.NotNull(start);
            // `{later}` is one more than the real start, the smallest mismatch: the number is
            // alive, but belongs to a process that did not write the lock.
            File.WriteAllText(Level + LevelLock.Suffix, lockText.Replace("{pid}", $"{other.Id}").Replace("{start}", $"{start}").Replace("{later}", $"{start + 1}"));

            if (refused) Assert.Throws<EditorCommandException>(() => LevelLock.Take(Assets, "levels/Level01.template.json"));
            else
                using (LevelLock.Take(Assets, "levels/Level01.template.json"))
                    Assert.Equal(Environment.ProcessId, LevelLock.Holder(Level + LevelLock.Suffix)?.Pid);
        }
        finally { other.Kill(); }
    }

    /// <summary>
    /// The name in brackets may itself hold spaces and brackets, so fields can be counted only from
    /// the last `)`. In the second row a plain split on spaces makes four words of the name, and
    /// its 22nd word would be field 19, a 0 instead of 77. The first row ends in a number too big
    /// for a `long`, which must not matter. A line too short to have the field gives null.
    /// </summary>
    [Theory]
    [InlineData("4242 (sleep) S 1 4242 4242 0 -1 4194560 107 0 0 0 0 0 0 0 20 0 1 0 8812345 8192 1 18446744073709551615", 8812345L)]
    [InlineData("4242 (a ) b (c) S 1 4242 4242 0 -1 4194560 107 0 0 0 0 0 0 0 20 0 1 0 77 8192 1 0", 77L)] // a name with spaces and brackets
    [InlineData("4242 (sleep) S 1 4242", null)]
    [InlineData("", null)]
    public void A_processs_start_is_the_twenty_second_field_of_its_stat_line(string stat, long? start)
        => Assert.Equal(start, LevelLock.StartInStat(stat));

    [Fact]
    public void The_script_editor_holds_the_lock_while_it_runs_and_gives_it_back()
    {
        var script = Path.Combine(_outside, "edit.txt");
        File.WriteAllLines(script, ["check"]);
        var (output, errors) = (new StringWriter(), new StringWriter());
        using (LevelLock.Take(Assets, "levels/Level02.template.json"))
        {
            // Held by this process: a second editor of the same process (the window reopening a level) takes it over.
            int code = global::Quorvel.App.Program.Run(["--edit", "levels/Level02.template.json", "--script", script, "--headless", "--assets", Assets], output, errors);
            Assert.True(code == 0, errors.ToString());
        }
        // Looked at after both the program and the outer lock are done, so neither may leave a
        // lock file behind.
        Assert.Empty(Directory.EnumerateFiles(Assets, "*" + LevelLock.Suffix, SearchOption.AllDirectories));
    }
}
