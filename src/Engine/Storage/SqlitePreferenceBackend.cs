using Microsoft.Data.Sqlite;

namespace Quorvel.Engine.Storage;

/// <summary>
/// The preference store kept in an SQLite file in WAL mode. Every value also lives in memory, so a read
/// is a dictionary lookup and sees every write at once. Writes are remembered and reach the file
/// together, in one transaction, when <see cref="Commit"/> runs: at the end of every frame that wrote,
/// on <see cref="Save"/>, on focus loss and on quit (see <see cref="PersistentPreferences"/>). A process
/// killed at any moment therefore loses at most the writes of its current frame, and SQLite's journal
/// keeps the file whole. Other processes opening the file see every committed value.
/// <para>
/// A file that cannot be opened, is damaged or is not such a store is moved aside (its name gets a
/// time stamp), the error is logged, and a fresh store takes its place.
/// </para>
/// </summary>
public sealed class SqlitePreferenceBackend : IPreferenceBackend, IDisposable
{
    /// <summary>The store's format, kept in the file's user_version.</summary>
    private const long FormatVersion = 1;
    /// <summary>After a failed commit, the end-of-frame commit tries again only every this many frames.</summary>
    private const int RetryFrames = 60;

    private enum Kind : long { Int = 0, Float = 1, String = 2 }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String);

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert, _delete, _deleteAll;
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    /// <summary>Keys written since the last commit; the value to write is the one in <see cref="_values"/>, or none (deleted).</summary>
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private bool _clearAll;
    private bool _failing;
    private int _retryCountdown;
    private bool _disposed;

    /// <summary>Commits between two foldings of the journal into the store.</summary>
    private const int CheckpointEvery = 64;
    private readonly string _connectionString;
    private int _commitsSinceCheckpoint;
    private Task? _checkpoint;

    private SqlitePreferenceBackend(string path)
    {
        FilePath = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Unpooled: closing the store closes the file, so a damaged one can be moved aside.
            Pooling = false,
            // Seconds to wait for another process's lock before a command fails (the frame must not hang).
            DefaultTimeout = 1,
        }.ToString();
        _connection = new SqliteConnection(_connectionString);
        try
        {
            _connection.Open();
            Prepare();
            Load();
            _upsert = Command("INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($key, $kind, $value)", "$key", "$kind", "$value");
            _delete = Command("DELETE FROM prefs WHERE key = $key", "$key");
            _deleteAll = Command("DELETE FROM prefs");
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where the unusable file found at opening was moved, or none.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Writes not yet committed to the file.</summary>
    public bool HasPendingWrites => _clearAll || _dirty.Count > 0;

    /// <summary>Transactions committed so far.</summary>
    public int CommitCount { get; private set; }

    /// <summary>
    /// Loads SQLite (its native library and the provider's set-up, most of the time it takes to open a
    /// store) on a worker thread, so that a store opened a little later finds it ready. The program calls
    /// it as it starts; any failure is left for the real opening to report.
    /// </summary>
    public static void WarmUp() => Task.Run(static () =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            // The store's own opening meets the same fault and reports it.
        }
    });

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it when absent. An existing file that cannot
    /// be used is moved aside and replaced by a fresh store. Throws only when not even a fresh store can
    /// be made there (the folder cannot be written, or another process holds the file locked).
    /// </summary>
    public static SqlitePreferenceBackend Open(string path)
    {
        path = Path.GetFullPath(path);
        if (!File.Exists(path) && !Directory.Exists(path)) return new SqlitePreferenceBackend(path);
        try
        {
            return new SqlitePreferenceBackend(path);
        }
        catch (Exception e) when (IsUnusableFile(e))
        {
            var aside = MoveAside(path);
            Log.Error($"The preference store '{path}' could not be opened ({Reason(e)}); it was moved aside to '{aside}' and play goes on with a fresh store");
            return new SqlitePreferenceBackend(path) { MovedAsidePath = aside };
        }
    }

    // ---- reads and writes -----------------------------------------------------------------------

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Games often write the same value every frame; that need not cost a transaction.
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty.Add(key);
    }

    /// <summary>Every value the store holds now, ordered by key.</summary>
    public IReadOnlyList<PreferenceEntry> Entries()
    {
        var entries = new List<PreferenceEntry>(_values.Count);
        foreach (var (key, v) in _values)
            entries.Add(v.Kind switch
            {
                Kind.Int => PreferenceEntry.OfInt(key, v.Int),
                Kind.Float => PreferenceEntry.OfFloat(key, v.Float),
                _ => PreferenceEntry.OfString(key, v.String ?? ""),
            });
        entries.Sort((x, y) => string.CompareOrdinal(x.Key, y.Key));
        return entries;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty.Clear();
        _clearAll = true;
    }

    /// <summary>Commits every pending write now.</summary>
    public void Save() => Commit();

    // ---- committing ----------------------------------------------------------------------------

    /// <summary>
    /// Commits the pending writes in one transaction. On failure (the disk is full, another process
    /// holds the lock...) the error is logged once, the writes stay pending, and the next commit tries
    /// again; nothing is lost while the process lives. True when nothing remains pending.
    /// </summary>
    public bool Commit()
    {
        if (_disposed) return false;
        if (!HasPendingWrites) return true;
        var error = TryCommit();
        // The journal may be what hit the limit (a full disk, a file-size limit): folding it into the
        // store and emptying it often makes the room the commit needs.
        if (error != null && Checkpoint()) error = TryCommit();
        if (error != null)
        {
            if (!_failing) Log.Error($"The preference store '{FilePath}' could not save ({Reason(error)}); the changes are kept in memory and saving will be tried again");
            _failing = true;
            _retryCountdown = RetryFrames;
            return false;
        }
        if (_failing) Log.Info($"The preference store '{FilePath}' saves again");
        _failing = false;
        _dirty.Clear();
        _clearAll = false;
        CommitCount++;
        if (++_commitsSinceCheckpoint >= CheckpointEvery) FoldJournalAside();
        return true;
    }

    /// <summary>
    /// Folds the journal into the store on a worker thread, through a connection of its own: the fold
    /// waits for the disk (it is the one step that flushes), and a frame that waited for it would
    /// stall for milliseconds on a busy disk. It takes no lock a commit needs, so the frames go on
    /// committing meanwhile; one fold runs at a time. A fold that fails is simply tried again later
    /// (the journal grows a little meanwhile; a commit that then fails folds it itself).
    /// </summary>
    private void FoldJournalAside()
    {
        if (_checkpoint is { IsCompleted: false }) return;
        _commitsSinceCheckpoint = 0;
        var connectionString = _connectionString;
        _checkpoint = Task.Run(() =>
        {
            try
            {
                using var connection = new SqliteConnection(connectionString);
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                command.ExecuteScalar();
            }
            catch (SqliteException)
            {
                // Tried again after the next commits.
            }
        });
    }

    /// <summary>Waits for a fold under way, before the connection folds or closes on its own.</summary>
    private void WaitForFold()
    {
        var fold = _checkpoint;
        _checkpoint = null;
        fold?.Wait();
    }

    /// <summary>Writes the pending changes in one transaction; the error when it failed (the changes then stay pending).</summary>
    private SqliteException? TryCommit()
    {
        try
        {
            using var transaction = _connection.BeginTransaction();
            if (_clearAll) Run(_deleteAll, transaction);
            foreach (var key in _dirty)
            {
                if (_values.TryGetValue(key, out var v))
                {
                    _upsert.Parameters[0].Value = key;
                    _upsert.Parameters[1].Value = (long)v.Kind;
                    _upsert.Parameters[2].Value = v.Kind switch
                    {
                        Kind.Int => (long)v.Int,
                        // SQLite keeps no NaN (it would become NULL): NULL stands for it explicitly.
                        Kind.Float => float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float,
                        _ => v.String!,
                    };
                    Run(_upsert, transaction);
                }
                else
                {
                    _delete.Parameters[0].Value = key;
                    Run(_delete, transaction);
                }
            }
            transaction.Commit();
            return null;
        }
        catch (SqliteException e)
        {
            return e;
        }
    }

    /// <summary>Copies the journal's committed pages into the store and empties the journal; false when that failed too.</summary>
    private bool Checkpoint()
    {
        WaitForFold();
        try
        {
            Scalar("PRAGMA wal_checkpoint(TRUNCATE)");
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>The end-of-frame commit: like <see cref="Commit"/>, but after a failure it waits a while before trying again.</summary>
    internal void CommitFrame()
    {
        if (_failing && _retryCountdown-- > 0) return;
        Commit();
    }

    private static void Run(SqliteCommand command, SqliteTransaction transaction)
    {
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        WaitForFold();
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    // ---- opening ---------------------------------------------------------------------------------

    /// <summary>Thrown while opening a file that SQLite can read but that is no usable store.</summary>
    private sealed class NotAStoreException(string reason) : Exception(reason);

    private void Prepare()
    {
        // WAL: a commit appends to the journal, so a kill mid-write leaves the last committed state.
        // synchronous=NORMAL keeps commits safe from a killed process without a disk flush per frame.
        var mode = Scalar("PRAGMA journal_mode=WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new NotAStoreException($"it cannot be written (journal mode '{mode}')");
        Scalar("PRAGMA synchronous=NORMAL");
        // The store is a few pages: the journal is folded back into it every 64 commits (aside, see
        // FoldJournalAside), so it stays a few hundred kilobytes instead of SQLite's default 4 MB on a
        // small or nearly full disk; SQLite's own folding would run inside a frame's commit.
        Scalar("PRAGMA wal_autocheckpoint=0");
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new NotAStoreException($"it is damaged: {check}");
        var version = Convert.ToInt64(Scalar("PRAGMA user_version"));
        if (version == FormatVersion) return;
        if (version != 0) throw new NotAStoreException($"its format version {version} is not {FormatVersion}");
        if (Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_schema")) != 0)
            throw new NotAStoreException("it is an SQLite database of something else");
        using var transaction = _connection.BeginTransaction();
        using (var create = _connection.CreateCommand())
        {
            create.Transaction = transaction;
            create.CommandText =
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK (kind IN (0, 1, 2)), value);" +
                $"PRAGMA user_version = {FormatVersion};";
            create.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private void Load()
    {
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (Kind)reader.GetInt64(1);
            var raw = reader.GetValue(2);
            Value? value = (kind, raw) switch
            {
                (Kind.Int, long l) when l is >= int.MinValue and <= int.MaxValue => new Value(Kind.Int, (int)l, 0, null),
                (Kind.Float, double d) => new Value(Kind.Float, 0, (float)d, null),
                (Kind.Float, DBNull) => new Value(Kind.Float, 0, float.NaN, null),
                (Kind.String, string s) => new Value(Kind.String, 0, 0, s),
                _ => null,
            };
            if (value is { } v) _values[key] = v;
            else Log.Warning($"The preference store '{FilePath}' holds an unreadable value under '{key}'; it is ignored");
        }
    }

    private object? Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var p in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = p });
        command.Prepare();
        return command;
    }

    private static bool IsUnusableFile(Exception e) => e switch
    {
        NotAStoreException => true,
        // Not a database, damaged, not readable or writable. A busy or locked file is in use, not broken: never moved.
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_NOTADB
            or SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM,
        _ => false,
    };

    private static string Reason(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

    /// <summary>Renames the file (and its journal files) to a time-stamped name beside it; returns the new name.</summary>
    private static string MoveAside(string path)
    {
        // Named after the wall-clock time, for a person to find; not a reading the session depends on.
        var now = Runtime.HasCurrent ? Runtime.Current.WallClock.DisplayUtcNow : TimeProvider.System.GetUtcNow();
        var stamp = now.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        // A journal left by the old file belongs with it, not with the fresh store.
        foreach (var suffix in (string[])["-wal", "-shm", "-journal"])
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }
}
