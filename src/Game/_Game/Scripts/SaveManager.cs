/// <summary>
/// The game's only door to the preference store: typed accessors, the names of the game's keys,
/// the two level counters kept in step, and the save-version wipe on the first frame (which
/// keeps what this start wrote before it).
/// Every read of an absent key stores its default, so the store always shows what the game used.
/// </summary>
public class SaveManager : SingletonMB<SaveManager>
{
    public const string c_LevelSave = "Level";
    public const string c_PlayerLevel = "PlayerLevel";
    public const string c_GameCount = "GameCount";
    public const string c_LastScore = "LastScore";
    public const string c_HighScore = "HighScore";
    public const string c_PlayerName = "PlayerName";
    public const string c_LevelTries = "LevelTries";
    public const string c_SoundEnabled = "SoundEnabled";
    public const string c_HapticsEnabled = "HapticsEnabled";
    public const string c_Version = "v";

    /// <summary>The save version this build expects; another stored version wipes the store.</summary>
    [Serialized] private string m_saveVersion = "1.0";

    public int maxLevelInGame { get; set; }

    protected override void OnStart()
    {
        var stored = PreferenceStore.HasKey(c_Version) ? PreferenceStore.GetString(c_Version, "") : "";
        if (!string.Equals(stored, m_saveVersion, StringComparison.Ordinal)) ClearSaveFromBeforeThisStart();
        // The saved sound setting decides whether the game is heard.
        SoundSetting.Apply(GetSoundEnabled());
    }

    /// <summary>Deletes every key of the store, then records this build's save version.</summary>
    public void ClearSave()
    {
        PreferenceStore.DeleteAll();
        PreferenceStore.SetString(c_Version, m_saveVersion);
    }

    /// <summary>
    /// The version wipe: everything saved by earlier starts goes, but not what this start has already
    /// written (the launch counters and the application's version are written before this first
    /// frame; losing them would make the next start look like a first launch again).
    /// </summary>
    private void ClearSaveFromBeforeThisStart()
    {
        PreferenceStore.DeleteAllBeforeThisRun();
        PreferenceStore.SetString(c_Version, m_saveVersion);
    }

    // ---- generic accessors -----------------------------------------------------------------

    public int GetInt(string id, int defaultValue)
    {
        if (PreferenceStore.HasKey(id)) return PreferenceStore.GetInt(id, defaultValue);
        PreferenceStore.SetInt(id, defaultValue);
        return defaultValue;
    }

    public string GetString(string id, string defaultValue)
    {
        if (PreferenceStore.HasKey(id)) return PreferenceStore.GetString(id, defaultValue);
        PreferenceStore.SetString(id, defaultValue);
        return defaultValue;
    }

    /// <summary>Only a stored 1 is true.</summary>
    public bool GetBool(string id, bool defaultValue)
    {
        if (PreferenceStore.HasKey(id)) return PreferenceStore.GetInt(id, 0) == 1;
        SetBool(id, defaultValue);
        return defaultValue;
    }

    public void SetInt(string id, int value) => PreferenceStore.SetInt(id, value);
    public void SetString(string id, string value) => PreferenceStore.SetString(id, value);
    public void SetBool(string id, bool value) => PreferenceStore.SetInt(id, value ? 1 : 0);
    /// <summary>Removes a key and its value (a later read finds it absent).</summary>
    public void DeleteKey(string id) => PreferenceStore.DeleteKey(id);

    // ---- levels -----------------------------------------------------------------------------

    /// <summary>The zero-based level index handed to the level manager.</summary>
    public int GetLevel() => GetInt(c_LevelSave, 0);
    public void SetLevel(int level) => SetInt(c_LevelSave, level);
    public void ForceLevel(int level) => SetLevel(level);

    /// <summary>The player level goes up by one and the index follows it (index = player level - 1).</summary>
    public void GoToNextLevel()
    {
        SetPlayerLevel();
        SetLevel(GetPlayerLevel() - 1);
    }

    /// <summary>One index back, never below 1; the player level stays.</summary>
    public void GoToPrevLevel() => SetLevel(Math.Max(GetLevel() - 1, 1));

    /// <summary>The one-based level number the player sees.</summary>
    public int GetPlayerLevel() => GetInt(c_PlayerLevel, 1);
    public void SetPlayerLevel() => SetInt(c_PlayerLevel, GetPlayerLevel() + 1);
    public void SetPlayerDebugLevel(int _level) => SetInt(c_PlayerLevel, _level);

    /// <summary>"Level_" and the number with at least four digits.</summary>
    public string GetLevelParse(int _level) => "Level_" + _level.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);

    // ---- counters and settings --------------------------------------------------------------

    public int GetLevelTries() => GetInt(c_LevelTries, 0);
    public void AddLevelTry() => SetInt(c_LevelTries, GetLevelTries() + 1);
    public void ResetLevelTries() => SetInt(c_LevelTries, 0);

    public void CountNewGame() => SetGameCount(GetGameCount() + 1);
    public int GetGameCount() => GetInt(c_GameCount, 0);
    private void SetGameCount(int count) => SetInt(c_GameCount, count);

    public int GetLastScore() => GetInt(c_LastScore, 0);
    public void SetLastScore(int lastScore) => SetInt(c_LastScore, lastScore);
    public int GetHighScore() => GetInt(c_HighScore, 0);
    public void SetHighScore(int highScore) => SetInt(c_HighScore, highScore);
    public string GetPlayerName() => GetString(c_PlayerName, "Player");
    public void SetPlayerName(string playerName) => SetString(c_PlayerName, playerName);
    public bool GetSoundEnabled() => GetBool(c_SoundEnabled, true);
    public void SetSoundEnabled(bool enabled) => SetBool(c_SoundEnabled, enabled);
    public bool GetHapticsEnabled() => GetBool(c_HapticsEnabled, true);
    public void SetHapticsEnabled(bool enabled) => SetBool(c_HapticsEnabled, enabled);

    /// <summary>Writes everything to storage now.</summary>
    public void ForceSave() => PreferenceStore.Save();
}
