using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.LevelManager.Levels;
using QuorvelTools.LevelManager.Levels.LevelSequences;
using static QuorvelTools.Core.DesignPatterns.SingletonAttribute;

namespace QuorvelTools.LevelManager;

/// <summary>
/// Turns a level number into a running level: asks the level sequence for the level data of the
/// number, makes a run-time copy of it and tells the copy to load itself. With auto-unload, the
/// active level is unloaded first and the new one is requested once the unload has finished.
/// Placed in the game's scene; a second one goes with its scene object; never made on demand.
/// Requests are neither queued nor guarded: callers ask for the next level once the last has loaded.
/// </summary>
[Singleton(PersistAcrossSceneMode.Disable, MultipleInstanceMode.Ignore, AutoCreateMode.Disable, DestroyMode.SceneObject)]
public sealed class LevelManager : Singleton<LevelManager>
{
    /// <summary>One <see cref="LoadLevel(int, Action?, Action{float}?, Action?, bool)"/> request.</summary>
    public struct sLoadingLevelInfos
    {
        /// <summary>The requested level number; -1 when the request named its level data.</summary>
        public int _index;
        public Action? _onStartLoad;
        public Action<float>? _onProgressLoad;
        public Action? _onFinishLoad;

        public sLoadingLevelInfos(int index, Action? onStartLoad, Action<float>? onProgressLoad, Action? onFinishLoad)
        {
            _index = index;
            _onStartLoad = onStartLoad;
            _onProgressLoad = onProgressLoad;
            _onFinishLoad = onFinishLoad;
        }
    }

    [Serialized] private LevelSequence? m_levelSequence;
    private readonly List<LevelData> m_loadedLevels = new();
    private readonly List<sLoadingLevelInfos> m_loadingLevelsInfo = new();

    /// <summary>The copy whose level is current; set by the level data once its level exists, never cleared here.</summary>
    public LevelData? ActiveLevelData { get; set; }

    public LevelSequence? LevelSequence
    {
        get => m_levelSequence;
        private set => m_levelSequence = value;
    }

    public LevelSequence? GetLevelSequence() => m_levelSequence;

    /// <summary>The level of the active level data copy, or none.</summary>
    public Level? ActiveLevel => ActiveLevelData != null ? ActiveLevelData.Level : null;

    /// <summary>The active level as a T; none when it is not one, or before any level became active.</summary>
    public T? GetActiveLevel<T>() where T : Level => ActiveLevel as T;

    public T? GetActiveLevelData<T>() where T : LevelData => ActiveLevelData as T;

    /// <summary>Every copy made so far, in the order they were made (unloaded ones too).</summary>
    public List<LevelData> GetAllLoadedLevelData() => m_loadedLevels;

    public LevelData GetLoadedLevelDataAt(int _index)
    {
        if ((uint)_index >= (uint)m_loadedLevels.Count)
            throw new ArgumentOutOfRangeException(nameof(_index), _index, $"{m_loadedLevels.Count} level data copies are loaded");
        return m_loadedLevels[_index];
    }

    /// <summary>The number of load requests made so far.</summary>
    public int LoadedLevelDataCount => m_loadingLevelsInfo.Count;

    /// <summary>Loads the level the sequence gives for <paramref name="_index"/>; all callbacks are optional.</summary>
    public void LoadLevel(int _index, Action? _onStartLoad = null, Action<float>? _onProgressLoad = null, Action? _onFinishLoad = null, bool _autoUnload = true)
        => Request(new sLoadingLevelInfos(_index, _onStartLoad, _onProgressLoad, _onFinishLoad), null, _autoUnload);

    /// <summary>
    /// Loads the given level data (a copy of it) instead of a numbered level; with none, the level
    /// the sequence gives for -1 (a hub sequence's hub).
    /// </summary>
    public void LoadLevel(LevelData? p_levelData, Action? _onStartLoad = null, Action<float>? _onProgressLoad = null, Action? _onFinishLoad = null, bool _autoUnload = true)
        => Request(new sLoadingLevelInfos(-1, _onStartLoad, _onProgressLoad, _onFinishLoad), p_levelData, _autoUnload);

    private void Request(sLoadingLevelInfos info, LevelData? levelData, bool autoUnload)
    {
        m_loadingLevelsInfo.Add(info);
        if (ActiveLevelData != null && autoUnload)
        {
            // The new level is asked for only once the old one has gone.
            ActiveLevelData.UnloadLevel(() => AddLevel(info, levelData));
            return;
        }
        AddLevel(info, levelData);
    }

    private void AddLevel(sLoadingLevelInfos info, LevelData? levelData)
    {
        info._onStartLoad?.Invoke();
        // Level data named by the caller is loaded as it is, with or without a sequence.
        if (levelData == null)
        {
            if (m_levelSequence == null) return;
            levelData = m_levelSequence.GetLevel(info._index);
        }
        if (levelData == null) return;
        // The asset itself is never loaded or changed: the level runs on a copy.
        var copy = Instantiate(levelData);
        if (copy == null) return;
        copy.LoadLevel(info._onProgressLoad, info._onFinishLoad);
        m_loadedLevels.Add(copy);
    }

    /// <summary>Unloads the earliest loaded copy of the level the sequence gives for <paramref name="_index"/>.</summary>
    public void Unload(int _index, Action? _onFinishUnload = null)
    {
        var wanted = m_levelSequence != null ? m_levelSequence.GetLevel(_index) : null;
        if (wanted != null)
        {
            foreach (var loaded in m_loadedLevels)
            {
                if (string.Equals(loaded.Id, wanted.Id, StringComparison.Ordinal))
                {
                    loaded.UnloadLevel(_onFinishUnload);
                    return;
                }
            }
        }
        throw new ArgumentOutOfRangeException(nameof(_index), _index, wanted == null
            ? $"the level sequence of '{Name}' gives no level for {_index}"
            : $"no loaded copy of level '{wanted.Id}' (number {_index})");
    }
}
