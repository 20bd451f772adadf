/*
 * Checks that preferences survive restarts, and when they are committed to the SQLite file. Writes
 * go through the static PreferenceStore to the backend that PersistentPreferences installs for a
 * runtime; they can be read back at once, but are committed at the end of a frame or by an
 * explicit flush. The tests compare that view with the committed rows, read over a separate
 * connection. Reopening quits the old runtime and starts another on the same folder, after which
 * Install must be called again. Unusable files, failing commits and a sudden end of the process
 * are covered too.
 */
using Microsoft.Data.Sqlite;

namespace Quorvel.Engine.Tests.Storage;

public class PreferenceStoreTests : StorageTest
{
    /// <summary>Writes the given keys in its OnFrame, then looks at what another reader of the file sees.</summary>
    private sealed class FrameWriter : Component
    {
        public Func<Dictionary<string, object?>>? peek;
        public Dictionary<string, object?>? seenInsideFrame;
        public int writes;

        protected override void OnFrame()
        {
            // Stays idle until a test sets writes, and resets it below, so that one request gives
            // one burst of writes in a single frame.
            if (writes == 0) return;
            for (int i = 0; i < writes; i++) PreferenceStore.SetInt("k" + i, i);
            // Runs before the frame ends, so it catches the file in the state before the commit.
            seenInsideFrame = peek?.Invoke();
            writes = 0;
        }
    }

    [Fact]
    public void Values_of_every_kind_survive_a_reopen()
    {
        PersistentPreferences.Install(Rt);
        PreferenceStore.SetInt("Level", 7);
        PreferenceStore.SetInt("Min", int.MinValue);
        PreferenceStore.SetFloat("Volume", 0.35f);
        PreferenceStore.SetFloat("Nan", float.NaN);
        PreferenceStore.SetFloat("Low", float.NegativeInfinity);
        PreferenceStore.SetString("PlayerName", "Zoë 🎈");
        // A null string is stored as an empty one. The key then exists, so a later read gives ""
        // and not the caller's default.
        PreferenceStore.SetString("Empty", null!);
        PreferenceStore.SetInt("Gone", 1);
        PreferenceStore.DeleteKey("Gone");
        Rt.Frame(1 / 60f);

        // Ends the first run and opens the same file in a new one, so the values below can only
        // come from disk.
        var next = Reopen(Rt);
        PersistentPreferences.Install(next);
        Assert.Equal(7, PreferenceStore.GetInt("Level"));
        Assert.Equal(int.MinValue, PreferenceStore.GetInt("Min"));
        Assert.Equal(0.35f, PreferenceStore.GetFloat("Volume"));
        Assert.True(float.IsNaN(PreferenceStore.GetFloat("Nan")));
        Assert.Equal(float.NegativeInfinity, PreferenceStore.GetFloat("Low"));
        Assert.Equal("Zoë 🎈", PreferenceStore.GetString("PlayerName"));
        Assert.True(PreferenceStore.HasKey("Empty"));
        Assert.Equal("", PreferenceStore.GetString("Empty", "default"));
        Assert.False(PreferenceStore.HasKey("Gone"));
        Assert.Equal(-1, PreferenceStore.GetInt("Gone", -1));
    }

    [Fact]
    public void A_wipe_of_earlier_runs_keeps_the_last_value_of_each_key_this_run_wrote()
    {
        PersistentPreferences.Install(Rt);
        PreferenceStore.SetInt("Old", 1);
        PreferenceStore.SetInt("Counter", 1);
        Rt.Frame(1 / 60f);

        var run = Reopen(Rt);
        PersistentPreferences.Install(run);
        // Written in both runs. The wipe must keep it with this run's value 2, while Old, written
        // only in the first run, goes.
        PreferenceStore.SetInt("Counter", 2);
        PreferenceStore.SetFloat("Volume", 0.5f);
        PreferenceStore.SetString("Version", "first");
        PreferenceStore.SetString("Version", "second");
        // Written and deleted in the same run: the wipe must not bring it back by replaying the
        // earlier write.
        PreferenceStore.SetInt("Dropped", 3);
        PreferenceStore.DeleteKey("Dropped");
        PreferenceStore.DeleteAllBeforeThisRun();
        Assert.False(PreferenceStore.HasKey("Old"));
        run.Frame(1 / 60f);

        var next = Reopen(run);
        PersistentPreferences.Install(next);
        Assert.False(PreferenceStore.HasKey("Old"));
        Assert.False(PreferenceStore.HasKey("Dropped"));
        Assert.Equal((2, 0.5f, "second"), (PreferenceStore.GetInt("Counter"), PreferenceStore.GetFloat("Volume"), PreferenceStore.GetString("Version")));

        // Deleting everything forgets this run's writes too.
        PreferenceStore.DeleteAll();
        // Both keys are written and then cleared, and only After is written again. If DeleteAll
        // left the record of this run's writes in place, the wipe would restore Counter as 5.
        PreferenceStore.SetInt("After", 1);
        PreferenceStore.SetInt("Counter", 5);
        PreferenceStore.DeleteAll();
        PreferenceStore.SetInt("After", 2);
        PreferenceStore.DeleteAllBeforeThisRun();
        Assert.Equal((2, false), (PreferenceStore.GetInt("After"), PreferenceStore.HasKey("Counter")));
    }

    [Fact]
    public void Writes_of_one_frame_reach_the_file_in_one_transaction_at_its_end()
    {
        var store = (SqlitePreferenceBackend)PersistentPreferences.Install(Rt);
        var writer = new SceneObject("writer").AddComponent<FrameWriter>();
        writer.peek = ReadCommitted;
        Rt.Frame(1 / 60f);
        // Taken after a first frame, so that a commit made while starting up does not count
        // towards the burst.
        int commits = store.CommitCount;

        writer.writes = 3;
        Rt.Frame(1 / 60f);
        Assert.Empty(writer.seenInsideFrame!); // reads in the frame see them, the file does not yet
        Assert.Equal(commits + 1, store.CommitCount);
        // SQLite returns integers as 64-bit values, hence the long literals for what was written
        // with SetInt.
        Assert.Equal(new Dictionary<string, object?> { ["k0"] = 0L, ["k1"] = 1L, ["k2"] = 2L }, ReadCommitted());

        PreferenceStore.SetInt("k1", 1); // the same value again: nothing to commit
        Rt.Frames(3);
        Assert.Equal(commits + 1, store.CommitCount);
    }

    [Fact]
    public void A_killed_process_loses_only_the_writes_of_its_last_frame()
    {
        PersistentPreferences.Install(Rt);
        PreferenceStore.SetInt("Level", 3);
        Rt.Frame(1 / 60f);
        PreferenceStore.SetInt("Level", 4); // the process dies in this frame: no end of frame, no quit

        // A second store on the same file, as the next run of the game would open it.
        using var next = SqlitePreferenceBackend.Open(PrefsPath);
        // Null means that the file was accepted as a valid store, although the first runtime never
        // closed it.
        Assert.Null(next.MovedAsidePath);
        // The 3 was committed by the completed frame; the 4 was still pending in memory.
        Assert.Equal(3, next.GetInt("Level", 0));
    }

    public static TheoryData<string> Flushes => ["save", "focus loss", "quit"];

    [Theory]
    [MemberData(nameof(Flushes))]
    public void Save_focus_loss_and_quit_commit_at_once(string flush)
    {
        PersistentPreferences.Install(Rt);
        PreferenceStore.SetString("PlayerName", "Ada");
        // Nothing has reached the file yet, so the row found at the end must come from the flush,
        // as no frame runs in this test.
        Assert.Empty(ReadCommitted());
        switch (flush)
        {
            case "save": PreferenceStore.Save(); break;
            case "focus loss": Rt.SetFocus(false); break;
            case "quit": Rt.Quit(); break;
        }
        Assert.Equal("Ada", ReadCommitted()["PlayerName"]);
    }

    [Fact]
    public void Delete_all_empties_the_file_and_later_writes_of_the_frame_stay()
    {
        PersistentPreferences.Install(Rt);
        foreach (var key in (string[])["a", "b", "c"]) PreferenceStore.SetInt(key, 1);
        Rt.Frame(1 / 60f);
        // The deletion is still pending when v is set. The commit has to keep that order, or the
        // wipe would take v with it.
        PreferenceStore.DeleteAll();
        Assert.False(PreferenceStore.HasKey("a"));
        PreferenceStore.SetInt("v", 2);
        Rt.Frame(1 / 60f);
        Assert.Equal(new Dictionary<string, object?> { ["v"] = 2L }, ReadCommitted());
    }

    /// <summary>
    /// Three ways to be unusable: not SQLite at all, a SQLite database with a foreign table, and
    /// one whose user_version 99 is higher than this store knows.
    /// </summary>
    public static TheoryData<string> UnusableFiles => ["garbage bytes", "another database", "a newer store format"];

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_is_not_a_store_is_moved_aside_and_play_goes_on(string kind)
    {
        byte[]? garbage = null;
        if (kind == "garbage bytes")
        {
            garbage = new byte[5000];
            // The fixed seed gives the same bytes in every run, so a failure can be repeated.
            new Random(3).NextBytes(garbage);
            File.WriteAllBytes(PrefsPath, garbage);
        }
        else
        {
            // Without pooling the file is closed on dispose; a pooled connection would keep it
            // open while the store tries to move it.
            using var other = new SqliteConnection($"Data Source={PrefsPath};Pooling=False");
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = kind == "another database" ? "CREATE TABLE scores (n INTEGER)" : "PRAGMA user_version = 99";
            cmd.ExecuteNonQuery();
        }

        // Must listen before Install, since the error is logged while the file is being opened.
        using var log = new LogCapture();
        var store = (SqlitePreferenceBackend)PersistentPreferences.Install(Rt);

        var aside = store.MovedAsidePath!;
        Assert.StartsWith(PrefsPath + ".damaged-", aside);
        Assert.True(File.Exists(aside));
        // The old file is moved, not rewritten, so its contents can still be recovered.
        if (garbage != null) Assert.Equal(garbage, File.ReadAllBytes(aside));
        var error = Assert.Single(log.Of(LogType.Error));
        Assert.Contains(PrefsPath, error);
        Assert.Contains(aside, error);

        PreferenceStore.SetInt("Level", 2);
        // A further run shows that the replacement is a proper store on the usual path, which
        // opens without being moved aside again.
        var next = Reopen(Rt);
        PersistentPreferences.Install(next);
        Assert.Equal(2, PreferenceStore.GetInt("Level"));
    }

    [Fact]
    public void A_failed_commit_keeps_the_writes_logs_once_and_succeeds_later()
    {
        var store = (SqlitePreferenceBackend)PersistentPreferences.Install(Rt);
        PreferenceStore.SetInt("kept", 1);
        Rt.Frame(1 / 60f);
        // Another process breaks the table; every commit fails until it is back.
        Execute("ALTER TABLE prefs RENAME TO broken");
        using var log = new LogCapture();
        PreferenceStore.SetInt("Level", 5);
        // Many frames and an explicit Save go by with the table missing, but one error in all is
        // logged, and the value stays pending and readable.
        Rt.Frames(120);
        PreferenceStore.Save();
        Assert.Single(log.Of(LogType.Error));
        Assert.True(store.HasPendingWrites);
        Assert.Equal(5, PreferenceStore.GetInt("Level"));

        Execute("ALTER TABLE broken RENAME TO prefs");
        Rt.Frames(61); // the end-of-frame commit waits a while after a failure
        Assert.False(store.HasPendingWrites);
        Assert.Equal(5L, ReadCommitted()["Level"]);
    }

    /// <summary>
    /// Runs one statement over its own unpooled connection, as another process would, while the
    /// store has the file open.
    /// </summary>
    private void Execute(string sql)
    {
        using var other = new SqliteConnection($"Data Source={PrefsPath};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static TheoryData<string> Backends => ["memory", "sqlite"];

    /// <summary>
    /// With "memory" nothing is installed, so the same rules are checked on the backend that a
    /// runtime starts with.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends))]
    public void A_value_read_as_another_kind_gives_the_default(string backend)
    {
        if (backend == "sqlite") PersistentPreferences.Install(Rt);
        PreferenceStore.SetInt("i", 3);
        PreferenceStore.SetFloat("f", 2.5f);
        PreferenceStore.SetString("s", "4");
        // Kinds are not converted: the int 3 does not read as 3f, nor the string "4" as 4. The key
        // still exists, so HasKey and a default result can go together.
        Assert.Equal(-1f, PreferenceStore.GetFloat("i", -1f));
        Assert.Equal("d", PreferenceStore.GetString("i", "d"));
        Assert.Equal(-1, PreferenceStore.GetInt("f", -1));
        Assert.Equal(-1, PreferenceStore.GetInt("s", -1));
        Assert.Equal(-1f, PreferenceStore.GetFloat("s", -1f));
        Assert.True(PreferenceStore.HasKey("s"));
        PreferenceStore.SetFloat("i", 1.5f); // the last write decides the kind
        Assert.Equal(1.5f, PreferenceStore.GetFloat("i"));
        // The float has replaced the int under this key, so GetInt falls back to its own default
        // of 0 rather than the old 3 or a rounded 1.5.
        Assert.Equal(0, PreferenceStore.GetInt("i"));
    }
}
