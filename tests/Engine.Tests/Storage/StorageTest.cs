using Microsoft.Data.Sqlite;
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Storage;

/// <summary>A runtime on its own data folder, which is deleted afterwards; reopening keeps the folder.</summary>
public abstract class StorageTest : RuntimeTest
{
    protected readonly string Folder;
    private readonly List<Runtime> _reopened = new();

    protected StorageTest() => Folder = Rt.DataFolder.Path;

    protected string PrefsPath => Path.Combine(Folder, PersistentPreferences.FileName);

    /// <summary>Ends the test's runtime (as a clean quit does) and starts a new one on the same folder.</summary>
    protected Runtime Reopen(Runtime old)
    {
        old.Quit();
        old.Dispose();
        var next = EngineSystems.Start(new RuntimeOptions { DataDirectory = Folder });
        _reopened.Add(next);
        return next;
    }

    /// <summary>What another process reading the file sees: the committed rows, key to value.</summary>
    protected Dictionary<string, object?> ReadCommitted()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = PrefsPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, value FROM prefs";
        using var reader = select.ExecuteReader();
        var rows = new Dictionary<string, object?>();
        while (reader.Read()) rows[reader.GetString(0)] = reader.IsDBNull(1) ? null : reader.GetValue(1);
        return rows;
    }

    public override void Dispose()
    {
        foreach (var r in _reopened) r.Dispose();
        base.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
