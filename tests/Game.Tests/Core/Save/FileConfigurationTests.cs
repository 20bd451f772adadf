/*
 * Pins down how save file paths are built and how a clash with an existing file is settled. The
 * FileConfiguration tests check names, joined paths and iterations, while the others run
 * ResolveExistingFile and SaveToJson in their different modes. Touch plants files that hold only
 * an empty JSON object, so unchanged content proves that a file was not written over. The two
 * numbering schemes differ: iterations go from the bare name to _0002, Increment goes to _0001.
 */
using QuorvelTools.Core.Save;
using static QuorvelTools.Core.Save.SerializationManager;

namespace Quorvel.Game.Tests.Core.Save;

public class FileConfigurationTests : SaveTest
{
    /// <summary>
    /// Any iteration below 2, negative ones included, gives the bare name. From 2 on the number is
    /// padded to four digits, and a longer one such as 12345 is kept whole.
    /// </summary>
    [Theory]
    [InlineData("save", 0, "save")]
    [InlineData("save", 1, "save")]
    [InlineData("save", 2, "save_0002")]
    [InlineData("save", 7, "save_0007")]
    [InlineData("save", 12345, "save_12345")]
    [InlineData("save", -4, "save")]
    public void Iteration_names_count_from_two(string name, int iteration, string result)
        => Assert.Equal(result, FileConfiguration.GetFileIterationName(name, iteration));

    [Fact]
    public void A_file_path_joins_the_folder_the_name_and_the_extension()
    {
        Assert.Equal("/data/saves/a.json", new FileConfiguration(DirectoryMode.FullPath, "/data/saves", "a", "json").GetFilePath());
        Assert.Equal(InData("mySave.save"), new FileConfiguration().GetFilePath());
        Assert.Equal(DataPath, new FileConfiguration().fileDirectory);
        Assert.Equal(InData("slots", "b.save"), new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, "slots", "b", "save").GetFilePath());
    }

    [Fact]
    public void An_iteration_is_a_full_path_configuration_and_minus_one_finds_the_first_free_one()
    {
        var config = new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, "", "slot", "save");
        var fifth = FileConfiguration.CreateIterationFrom(config, 5);
        // The relative folder has been resolved: the iteration carries the data folder itself and
        // no longer depends on the mode of its source.
        Assert.Equal((DirectoryMode.FullPath, DataPath, "slot_0005", "save"), (fifth.directoryMode, fifth.directory, fifth.fileName, fifth.fileExtension));
        Assert.Equal("slot", FileConfiguration.CreateIterationFrom(config, -1).fileName);
        Touch("slot.save");
        // With slot.save taken the search goes straight to 2, since iteration 1 would be the bare
        // name again.
        Assert.Equal("slot_0002", FileConfiguration.CreateIterationFrom(config, -1).fileName);
        Touch("slot_0002.save");
        Assert.Equal("slot_0003", FileConfiguration.CreateIterationFrom(config, -1).fileName);
    }

    /// <summary>
    /// A numeric suffix is counted on, so save_0041 leads to save_0042, whereas my_save has no
    /// number after its underscore and gets a new suffix. Four digits are a minimum width: 9999 is
    /// followed by 10000.
    /// </summary>
    [Theory]
    // Files present, the file asked for, where Increment writes.
    [InlineData("", "save.save", "save.save")]
    [InlineData("save.save", "save.save", "save_0001.save")]
    [InlineData("save.save save_0001.save", "save.save", "save_0002.save")]
    [InlineData("save_0041.save", "save_0041.save", "save_0042.save")]
    [InlineData("my_save.save", "my_save.save", "my_save_0001.save")]
    [InlineData("save_9999.save", "save_9999.save", "save_10000.save")]
    public void Increment_finds_the_next_free_numbered_name(string present, string asked, string written)
    {
        if (present != "") Touch(present.Split(' '));
        Assert.True(ResolveExistingFile(ExistingFileResolveMode.Increment, InData(asked), out var target));
        Assert.Equal(InData(written), target);
    }

    [Fact]
    public void Increment_reads_the_file_name_only_so_a_numbered_folder_keeps_the_file()
    {
        // The folder name itself ends in an underscore and digits, which must not be taken for the
        // number to raise.
        Directory.CreateDirectory(InData("run_2024"));
        Touch(Path.Combine("run_2024", "save.save"));
        Assert.True(ResolveExistingFile(ExistingFileResolveMode.Increment, InData("run_2024", "save.save"), out var target));
        Assert.Equal(InData("run_2024", "save_0001.save"), target);
    }

    [Fact]
    public void Increment_gives_up_after_a_thousand_taken_names_instead_of_writing_over_one()
    {
        // Takes the bare name and all numbers from 1 to 1000, so no candidate within the limit is
        // free.
        Touch(["save.save", .. Enumerable.Range(1, 1000).Select(i => $"save_{i:0000}.save")]);
        var progress = Progress.Create("save");
        progress.coins = 1;
        Assert.False(SaveToJson(progress, InData("save.save"), ExistingFileResolveMode.Increment));
        Assert.Contains("count OUT, more than 1000 file with same user name", LoggedAt(LogType.Error));
        // The last candidate still has its planted content, so giving up did not overwrite it.
        Assert.Equal("{}", File.ReadAllText(InData("save_1000.save")));
    }

    [Theory]
    [InlineData(ExistingFileResolveMode.Replace, true)]
    [InlineData(ExistingFileResolveMode.Ignore, false)]
    [InlineData((ExistingFileResolveMode)7, false)]
    public void Replace_writes_over_the_file_and_ignore_writes_nothing(ExistingFileResolveMode mode, bool written)
    {
        Touch("save.save");
        var progress = Progress.Create("save");
        progress.coins = 2;
        Assert.Equal(written, SaveToJson(progress, InData("save.save"), mode));
        Assert.Equal(written ? """{"coins":2,"items":[]}""" : "{}", File.ReadAllText(InData("save.save")));
        if (!written) Assert.Contains("[Save] Error, can not solve conflict with file path name " + InData("save.save"), LoggedAt(LogType.Error));
    }
}
