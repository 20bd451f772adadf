/*
 * Answers the level manager's number lookups from a hub and a looped list, and gathers the scene
 * levels among both.
 */
using QuorvelTools.LevelManager.Levels.Scenes;

namespace QuorvelTools.LevelManager.Levels.LevelSequences;

/// <summary>As <see cref="LevelSequenceByLoop"/>, with a hub level answered for every negative number.</summary>
public class LevelSequenceByLoopAndHub : LevelSequence
{
    [Serialized] private LevelData? m_hubData = null;
    [Serialized] private LevelData[] m_levelsData = [];
    [Serialized] private int m_resetIndex = 0;

    public int NbLevels => m_levelsData.Length;

    protected int MaxIndex => m_levelsData.Length - 1;

    /// <summary>
    /// Testing the sign first keeps negatives from Entry, which throws on them; with three levels
    /// and reset index 1, number 4 gives entry 1 + (4 - 3) % 2 = 2.
    /// </summary>
    public override LevelData? GetLevel(int _index)
        => _index < 0 ? m_hubData : LoopedList.Entry(m_levelsData, m_resetIndex, _index, Name);

    public override List<SceneLevelData> GetSceneLevelsData()
    {
        var result = new List<SceneLevelData>();
        AddSceneLevels(m_levelsData, result);
        // The hub comes last, and is skipped when unset or not a scene level.
        AddSceneLevels([m_hubData], result);
        return result;
    }
}
