/*
 * Checks where the data folder lies, when it is created and how text files in it are written. The
 * default path is worked out from an environment and special folders passed in as functions, so
 * those cases run alike on any system. The other tests use real folders on disk and look at what
 * is left there after a success or a refusal.
 */
using System.Text;

namespace Quorvel.Engine.Tests.Storage;

public class DataFolderTests : StorageTest
{
    /// <summary>
    /// Columns are the platform, XDG_DATA_HOME, HOME and the expected folder; a null there means
    /// that no default can be found and an exception is due.
    /// </summary>
    public static TheoryData<DataFolderPlatform, string?, string?, string?> Defaults => new()
    {
        { DataFolderPlatform.Linux, "/xdg", "/home/ada", "/xdg/quorvel" },
        { DataFolderPlatform.Linux, null, "/home/ada", "/home/ada/.local/share/quorvel" },
        { DataFolderPlatform.Linux, "", "/home/ada", "/home/ada/.local/share/quorvel" },
        { DataFolderPlatform.Linux, "relative/dir", "/home/ada", "/home/ada/.local/share/quorvel" }, // not an absolute path: ignored, as XDG says
        { DataFolderPlatform.Linux, null, "relative", null }, // never a folder that moves with the working directory
        // Windows and macOS: the platform's local application data, whatever XDG says.
        { DataFolderPlatform.Windows, "/xdg", "/home/ada", "/local-app-data/quorvel" },
        { DataFolderPlatform.MacOS, null, "/home/ada", "/local-app-data/quorvel" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_folder_is_the_platforms_local_data_on_windows_and_macos_else_XDG_data_home_else_home(DataFolderPlatform platform, string? xdg, string? home, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Any special folder but the local application data gives an empty string, so asking for a
        // wrong one would show in the result.
        string Special(Environment.SpecialFolder f) => f == Environment.SpecialFolder.LocalApplicationData ? "/local-app-data" : "";
        string Default() => DataFolder.DefaultPath(platform, name => environment.GetValueOrDefault(name), Special);
        // With no usable folder the message has to name the --data-dir option, which tells the
        // player the way out.
        if (expected is null) Assert.Contains("--data-dir", Assert.Throws<InvalidOperationException>(Default).Message);
        else Assert.Equal(expected, Default());
    }

    [Theory]
    [InlineData("", "'': no folder was named")]
    [InlineData("a-file", "a-file': it is a file, not a folder")]
    [InlineData("a-file/inside", "a-file/inside': ")] // a folder cannot be made below a file
    public void An_unusable_folder_is_refused_at_first_use_saying_which_and_why(string given, string expected)
    {
        File.WriteAllText(Path.Combine(Folder, "a-file"), "not a folder");
        // Path.Combine with an empty name would give the existing test folder, so the empty case
        // is passed on as it is.
        var path = given.Length == 0 ? "" : Path.Combine(Folder, given);
        // Path is read inside the delegate because the folder is first used there, not in the
        // constructor.
        var e = Assert.Throws<DataFolderUnavailableException>(() => new DataFolder(path).Path);
        Assert.StartsWith("cannot use the data folder '", e.Message);
        Assert.Contains(expected, e.Message);
        // A refused folder leaves nothing new behind, and the file that stood in the way is still
        // there.
        Assert.Equal(["a-file"], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_given_folder_is_created_on_first_use()
    {
        // Two missing levels, so the parent has to be created as well.
        var dir = Path.Combine(Folder, "a", "b");
        var folder = new DataFolder(dir);
        Assert.False(Directory.Exists(dir));
        Assert.Equal(dir, folder.Path);
        Assert.True(Directory.Exists(dir));
    }

    [Theory]
    [InlineData("../escape.save")]
    [InlineData("sub/file.save")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("  ")]
    public void File_names_that_are_paths_are_refused(string name)
    {
        // The name has to be one plain file name: parent steps, subfolders, absolute paths, dots
        // and blanks are refused before anything is written.
        var e = Assert.Throws<ArgumentException>(() => Rt.DataFolder.WriteText(name, "x"));
        Assert.Contains($"'{name}'", e.Message);
        Assert.Empty(Directory.GetFiles(Folder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Text_files_are_utf8_without_a_mark_and_a_rewrite_replaces_them_whole()
    {
        var data = Rt.DataFolder;
        data.WriteText("hero.save", "{\"name\":\"Zoë\"}");
        data.WriteText("hero.save", "{\"name\":\"Åsa\"}");
        // Compared as bytes, since reading the file as text would silently skip a byte order mark.
        // The first text must be gone entirely, not partly overwritten.
        Assert.Equal(Encoding.UTF8.GetBytes("{\"name\":\"Åsa\"}"), File.ReadAllBytes(Path.Combine(Folder, "hero.save")));
        Assert.Equal("{\"name\":\"Åsa\"}", data.ReadText("hero.save"));
        // No temporary file may stay beside the finished one.
        Assert.Equal(["hero.save"], Directory.GetFiles(Folder).Select(Path.GetFileName));
        // A missing file reads as null rather than throwing, so callers can tell it from an empty
        // one.
        Assert.Null(data.ReadText("missing.save"));
        Assert.True(data.Delete("hero.save"));
        Assert.False(data.Exists("hero.save"));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temporary_one()
    {
        var data = Rt.DataFolder;
        data.WriteText("hero.save", "old");
        // The exception type is left open; what matters is that the failure comes before the old
        // file is touched.
        Assert.ThrowsAny<Exception>(() => data.WriteText("hero.save", "new \ud800 text")); // a lone surrogate cannot be UTF-8
        Assert.Equal("old", data.ReadText("hero.save"));
        Assert.Equal(["hero.save"], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }
}
