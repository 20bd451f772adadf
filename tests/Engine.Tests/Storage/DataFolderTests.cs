using System.Text;

namespace Quorvel.Engine.Tests.Storage;

public class DataFolderTests : StorageTest
{
    public static TheoryData<string?, string?, string?> Defaults => new()
    {
        { "/xdg", "/home/ada", "/xdg/quorvel" },
        { null, "/home/ada", "/home/ada/.local/share/quorvel" },
        { "", "/home/ada", "/home/ada/.local/share/quorvel" },
        { "relative/dir", "/home/ada", "/home/ada/.local/share/quorvel" }, // not an absolute path: ignored, as XDG says
        { null, "relative", null }, // never a folder that moves with the working directory
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_folder_follows_XDG_data_home_else_the_home_folder(string? xdg, string? home, string? expected)
    {
        var (oldXdg, oldHome) = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            if (expected is null) Assert.Contains("--data-dir", Assert.Throws<InvalidOperationException>(DataFolder.DefaultPath).Message);
            else Assert.Equal(expected, DataFolder.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void A_given_folder_is_created_on_first_use()
    {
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
        Assert.Equal(Encoding.UTF8.GetBytes("{\"name\":\"Åsa\"}"), File.ReadAllBytes(Path.Combine(Folder, "hero.save")));
        Assert.Equal("{\"name\":\"Åsa\"}", data.ReadText("hero.save"));
        Assert.Equal(["hero.save"], Directory.GetFiles(Folder).Select(Path.GetFileName));
        Assert.Null(data.ReadText("missing.save"));
        Assert.True(data.Delete("hero.save"));
        Assert.False(data.Exists("hero.save"));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temporary_one()
    {
        var data = Rt.DataFolder;
        data.WriteText("hero.save", "old");
        Assert.ThrowsAny<Exception>(() => data.WriteText("hero.save", "new \ud800 text")); // a lone surrogate cannot be UTF-8
        Assert.Equal("old", data.ReadText("hero.save"));
        Assert.Equal(["hero.save"], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }
}
