using QuorvelTools.LevelManager.Levels.Scenes;

namespace QuorvelTools.LevelManager.Levels.LevelSequences;

/// <summary>The levels in play order, then a loop over the tail that starts at the reset index.</summary>
public class LevelSequenceByLoop : LevelSequence
{
    [Serialized] private LevelData[] m_levelsData = [];
    [Serialized] private int m_resetIndex = 0;

    public int NbLevels => m_levelsData.Length;

    protected int MaxIndex => m_levelsData.Length - 1;

    /// <summary>A negative number, or a reset index outside the levels, is an index-out-of-range error.</summary>
    public override LevelData? GetLevel(int _index) => LoopedList.Entry(m_levelsData, m_resetIndex, _index, Name);

    public override List<SceneLevelData> GetSceneLevelsData()
    {
        var result = new List<SceneLevelData>();
        AddSceneLevels(m_levelsData, result);
        return result;
    }
}
