using QuorvelTools.LevelManager.Levels.Scenes;

namespace QuorvelTools.LevelManager.Levels.LevelSequences;

/// <summary>Answers one question for the level manager: which level data belongs to level number i (0-based).</summary>
public abstract class LevelSequence : DataAsset
{
    /// <summary>The level data for <paramref name="_index"/>, or none.</summary>
    public abstract LevelData? GetLevel(int _index);

    /// <summary>A new list of the scene level data the sequence refers to, in order.</summary>
    public abstract List<SceneLevelData> GetSceneLevelsData();

    protected static void AddSceneLevels(IEnumerable<LevelData?> levels, List<SceneLevelData> into)
    {
        foreach (var level in levels)
            if (level is SceneLevelData scene && scene != null) into.Add(scene);
    }
}
