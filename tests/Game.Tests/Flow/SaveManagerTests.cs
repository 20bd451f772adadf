/*
 * Checks what SaveManager keeps, wipes and creates in the preference store. NewSaveManager makes
 * one with a chosen save version, and the Frame after it lets the version check run before the
 * store is examined. Values written through EarlierStarts count as left by earlier runs, those
 * written through PreferenceStore as this run's own, and a wipe treats the two differently. The
 * remaining tests cover the level counters, level names, flags and the keys used.
 */
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Flow;

public class SaveManagerTests : GameRuntimeTest
{
    private SaveManager NewSaveManager(string version = "1.0")
    {
        // Built as a template so that the version is in place before the live copy is created and
        // runs its check.
        var so = SceneObject.CreateTemplate("Save");
        var save = so.AddComponent<SaveManager>();
        // The field is private and found by name; if it is renamed, GetField returns null and this
        // line throws.
        typeof(SaveManager).GetField("m_saveVersion", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(save, version);
        return EngineObject.Instantiate(save);
    }

    /// <summary>The store as earlier starts left it: written past this run's own journal.</summary>
    private IPreferenceBackend EarlierStarts => Rt.GetService<IPreferenceBackend>()!;

    [Fact]
    public void Fresh_install_wipes_records_the_version_and_reads_create_their_defaults()
    {
        // No version is stored beside this value, so the store counts as a fresh install and the
        // value must go.
        EarlierStarts.SetInt("Stray", 4);
        var save = NewSaveManager();
        Frame();
        Assert.False(PreferenceStore.HasKey("Stray"));
        Assert.Equal("1.0", PreferenceStore.GetString("v"));
        // Must come before GetLevel, because reading the level is what stores its default.
        Assert.False(PreferenceStore.HasKey("Level"));
        Assert.Equal(0, save.GetLevel());
        Assert.Equal(1, save.GetPlayerLevel());
        Assert.True(PreferenceStore.HasKey("Level"));
        Assert.Equal(1, PreferenceStore.GetInt("PlayerLevel"));
        Assert.Equal("Player", save.GetPlayerName());
        Assert.True(save.GetSoundEnabled());
        Assert.Equal(1, PreferenceStore.GetInt("SoundEnabled"));
    }

    [Theory]
    [InlineData("1.0", "1.0", 7)]  // same version: progress kept
    [InlineData("1.0", "1.1", 0)]  // new version: everything wiped
    public void Version_check_keeps_or_wipes_saved_progress(string stored, string build, int expectedLevel)
    {
        EarlierStarts.SetString("v", stored);
        EarlierStarts.SetInt("Level", 7);
        EarlierStarts.SetInt("SessionCount", 3);
        EarlierStarts.SetString("AppVersion", "0.9");
        // Start-up code of this run writes before the save manager's first frame; a wipe keeps it.
        PreferenceStore.SetString("AppVersion", "2.0");
        // Zero is also what a missing number could read as, so the check below asks with a default
        // of -1.
        PreferenceStore.SetInt("FirstLaunch", 0);
        PreferenceStore.SetInt("Gone", 1);
        PreferenceStore.DeleteKey("Gone");
        var save = NewSaveManager(build);
        Frame();
        Assert.Equal(expectedLevel, save.GetLevel());
        // An expected level of 7 marks the case where the version matched; only then does the
        // earlier SessionCount survive.
        Assert.Equal(expectedLevel == 7, PreferenceStore.HasKey("SessionCount"));
        Assert.Equal(build, PreferenceStore.GetString("v"));
        // This run's "2.0" must win over the earlier "0.9" whether or not the store is wiped.
        Assert.Equal(("2.0", 0), (PreferenceStore.GetString("AppVersion"), PreferenceStore.GetInt("FirstLaunch", -1)));
        // Written and deleted before the version check, so keeping this run's writes must not
        // bring it back.
        Assert.False(PreferenceStore.HasKey("Gone"));
    }

    [Fact]
    public void Level_counters_stay_in_step()
    {
        var save = NewSaveManager();
        Frame();
        save.GoToNextLevel();
        Assert.Equal((2, 1), (save.GetPlayerLevel(), save.GetLevel()));
        save.GoToNextLevel();
        Assert.Equal((3, 2), (save.GetPlayerLevel(), save.GetLevel()));
        save.SetPlayerDebugLevel(5);
        save.SetLevel(5);
        save.GoToNextLevel();
        // Both were set to 5, yet the level stays 5 while the player level becomes 6: the next
        // level follows from the player level, not from adding one to the old level.
        Assert.Equal((6, 5), (save.GetPlayerLevel(), save.GetLevel()));
        // Going back stops at 1: from 1 it stays, and from 0 it even rises to 1.
        foreach (var start in new[] { 0, 1 })
        {
            save.SetLevel(start);
            save.GoToPrevLevel();
            Assert.Equal(1, save.GetLevel());
        }
        save.SetLevel(4);
        save.GoToPrevLevel();
        Assert.Equal(3, save.GetLevel());
    }

    [Theory]
    [InlineData(0, "Level_0000")]
    [InlineData(7, "Level_0007")]
    [InlineData(123, "Level_0123")]
    [InlineData(12345, "Level_12345")]
    public void Level_names_have_at_least_four_digits(int level, string expected)
        => Assert.Equal(expected, NewSaveManager().GetLevelParse(level));

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_is_true(int stored, bool expected)
    {
        var save = NewSaveManager();
        Frame();
        PreferenceStore.SetInt("Flag", stored);
        // The default passed is the opposite of the expected answer, so only the stored value can
        // give the right result. A stored 2 must read false although the default is true.
        Assert.Equal(expected, save.GetBool("Flag", !expected));
    }

    [Fact]
    public void Counters_and_their_keys()
    {
        var save = NewSaveManager();
        Frame();
        save.AddLevelTry(); save.AddLevelTry();
        save.CountNewGame();
        save.SetHighScore(40); save.SetLastScore(12);
        Assert.Equal((2, 1, 40, 12), (PreferenceStore.GetInt("LevelTries"), PreferenceStore.GetInt("GameCount"), PreferenceStore.GetInt("HighScore"), PreferenceStore.GetInt("LastScore")));
        save.ResetLevelTries();
        Assert.Equal(0, save.GetLevelTries());
        save.SetHapticsEnabled(false);
        // The default of 9 tells a stored 0 from a missing key.
        Assert.Equal(0, PreferenceStore.GetInt("HapticsEnabled", 9));
        Assert.False(save.GetHapticsEnabled());
    }
}
