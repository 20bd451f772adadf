/*
 * Drives save objects through saving, loading and deleting against real files in the runtime's
 * data folder. Progress journals its hooks, so the tests can check their order besides the
 * resulting fields, and the captured log shows how failures are reported. The cases run from plain
 * round trips over missing and damaged files to paths inside and outside the data folder. The last
 * test does the same for ScriptableSaveData, which carries its file configuration as a field of
 * its own.
 */
using QuorvelTools.Core.Save;

namespace Quorvel.Game.Tests.Core.Save;

public class SaveDataTests : SaveTest
{
    [Fact]
    public void A_created_save_writes_compact_json_of_its_fields_to_its_name_in_the_data_folder_and_replaces_it()
    {
        var progress = Progress.Create("abc");
        progress.coins = 3;
        progress.items.Add("hat");
        Assert.True(progress.Save());
        Assert.Equal(InData("abc.save"), progress.saveFileConfig.GetFilePath());
        // The whole text is compared, so field order and the lack of white space count, and the
        // journal must stay out of the file.
        Assert.Equal("""{"coins":3,"items":["hat"]}""", File.ReadAllText(InData("abc.save")));

        progress.coins = 4;
        progress.Save();
        Assert.Equal("""{"coins":4,"items":["hat"]}""", File.ReadAllText(InData("abc.save")));
        // The wildcard would also catch a temporary or backup file left behind by the second save.
        Assert.Equal(["abc.save"], Directory.GetFiles(DataPath, "abc*").Select(Path.GetFileName));
        Assert.Equal(["before save", "after save", "before save", "after save"], progress.Journal);
    }

    [Fact]
    public void Loading_overwrites_the_fields_the_file_mentions_and_keeps_the_others()
    {
        // This text has one known field, one unknown field that must be ignored, and no items.
        File.WriteAllText(InData("abc.save"), """{"coins":9,"unknown":1}""");
        var progress = Progress.Create("abc");
        progress.items.Add("kept");
        Assert.True(progress.Load());
        Assert.Equal(9, progress.coins);
        // Loading fills the existing object instead of starting from a reset one, so a list the
        // file does not mention keeps its entry. The journal below accordingly has no reset.
        Assert.Equal(["kept"], progress.items);
        Assert.Equal(["before load", "after load"], progress.Journal);
    }

    [Fact]
    public void Loading_without_a_file_warns_resets_and_still_runs_the_after_load_hook()
    {
        var progress = Progress.Create("never");
        progress.coins = 5;
        Assert.False(progress.Load());
        Assert.Equal(0, progress.coins);
        // The reset falls between the two hooks, so the after-load hook already sees cleared data.
        Assert.Equal(["before load", "reset", "after load"], progress.Journal);
        Assert.Contains($"[Save] Error, can not load from path {InData("never.save")}, file does not exist", LoggedAt(LogType.Warning));
    }

    /// <summary>
    /// The first text is valid JSON with a value of the wrong type, the second is cut off in the
    /// middle. Both must end in the same way.
    /// </summary>
    [Theory]
    [InlineData("""{"coins":"many"}""")]
    [InlineData("""{"coins":""")]
    public void An_unreadable_file_is_an_error_resets_the_data_and_is_kept_aside_for_the_next_save(string text)
    {
        File.WriteAllText(InData("abc.save"), text);
        var progress = Progress.Create("abc");
        progress.coins = 5;
        Assert.False(progress.Load());
        Assert.Equal(0, progress.coins);
        Assert.Equal(["before load", "reset", "after load"], progress.Journal);
        Assert.Contains($"[Save] Error, fail to load file at {InData("abc.save")}", LoggedAt(LogType.Error));

        // The next save does not destroy what the bad file held.
        progress.Save();
        // The end of the kept file's name varies, hence the pattern. Exactly one such file must
        // hold the bad text unchanged, although abc.save has been saved anew.
        var kept = Assert.Single(Directory.GetFiles(DataPath, "abc.save.damaged-*"));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void Deleting_removes_the_file_and_a_missing_one_is_no_error()
    {
        var progress = Progress.Create("abc");
        progress.Save();
        progress.DeleteFile();
        Assert.False(File.Exists(InData("abc.save")));
        // The file is already gone here, so this call covers the missing case.
        progress.DeleteFile();
        Assert.Empty(LoggedAt(LogType.Error));
    }

    /// <summary>
    /// Three ways out of the folder: parent steps in the directory, parent steps in the file name,
    /// and a rooted directory despite the relative mode.
    /// </summary>
    [Theory]
    [InlineData(DirectoryMode.RelativeToPersistentDataPath, "../escape", "abc")]
    [InlineData(DirectoryMode.RelativeToPersistentDataPath, "", "../../escape")]
    [InlineData(DirectoryMode.RelativeToPersistentDataPath, "/tmp", "escape")]
    public void A_relative_file_outside_the_data_folder_is_never_written_read_or_deleted(DirectoryMode mode, string directory, string name)
    {
        var progress = Progress.Create("abc");
        progress.saveFileConfig = new FileConfiguration(mode, directory, name, "save");
        // Parent steps are collapsed here to get the real target on disk; the error message
        // checked below quotes the path as configured.
        string path = Path.GetFullPath(progress.saveFileConfig.GetFilePath());
        Assert.False(progress.Save());
        Assert.False(File.Exists(path));
        Assert.False(progress.Load());
        // DeleteFile gives no result to assert, so its refusal shows only in the log. Save and
        // Load report theirs by returning false, without throwing.
        progress.DeleteFile();
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("lies outside the persistent data folder"));
        Assert.Contains("[Save] Error deleting the file at " + progress.saveFileConfig.GetFilePath(), LoggedAt(LogType.Error));
    }

    [Fact]
    public void A_full_path_configuration_saves_loads_and_deletes_in_the_folder_it_names()
    {
        // The unique name means the folder does not exist yet, so Save has to create it.
        string elsewhere = Path.Combine(Path.GetTempPath(), "quorvel-full-path-" + Guid.NewGuid().ToString("N"));
        try
        {
            var progress = Progress.Create("abc");
            progress.saveFileConfig = new FileConfiguration(DirectoryMode.FullPath, elsewhere, "slot", "json");
            progress.coins = 4;
            Assert.True(progress.Save());
            Assert.True(File.Exists(Path.Combine(elsewhere, "slot.json")));

            // Cleared so that the 4 below can only have come from the file.
            progress.coins = 0;
            Assert.True(progress.Load());
            Assert.Equal(4, progress.coins);
            progress.DeleteFile();
            Assert.False(File.Exists(Path.Combine(elsewhere, "slot.json")));
            Assert.Empty(LoggedAt(LogType.Error));
        }
        finally
        {
            // The base class removes only the data folder, so this one is cleaned up here, even
            // after a failed assertion.
            if (Directory.Exists(elsewhere)) Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void A_sub_folder_of_the_data_folder_is_created_on_save()
    {
        var progress = Progress.Create("abc");
        progress.saveFileConfig = new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, "slots/first", "abc", "json");
        Assert.True(progress.Save());
        Assert.True(File.Exists(InData("slots", "first", "abc.json")));
    }

    [Fact]
    public void The_asset_configured_save_uses_its_own_file_for_saving_loading_and_deleting()
    {
        var save = DataAsset.Create<ScriptableSaveData>();
        save.saveConfig = new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, "", "slot", "dat");
        save.score = 12;
        save.SaveInEditor();
        // The configuration is saved along with the data, its mode written by name and not as a
        // number.
        Assert.Equal("""{"saveConfig":{"directoryMode":"RelativeToPersistentDataPath","directory":"","fileName":"slot","fileExtension":"dat"},"lastSaveDate":"","score":12}""",
            File.ReadAllText(InData("slot.dat")));
        save.score = 0;
        save.LoadInEditor();
        Assert.Equal(12, save.score);

        var fresh = DataAsset.Create<ScriptableSaveData>();
        // Another object with the same configuration can delete the file, so the file is found by
        // its configuration and not by the object that wrote it.
        fresh.saveConfig = save.saveConfig;
        fresh.DeleteFileInEditor();
        Assert.False(File.Exists(InData("slot.dat")));
        fresh.score = 3;
        fresh.LoadInEditor();
        // With the file gone, loading resets the score from 3 to 0.
        Assert.Equal(0, fresh.score);
    }
}
