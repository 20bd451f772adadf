using System.Collections;

namespace QuorvelTools.LevelManager.Levels.Scenes;

/// <summary>
/// A level that lives in a scene of its own: loading adds the scene asynchronously, reports its
/// progress once a frame, makes it the active scene and finds the <see cref="SceneLevel"/> under
/// its roots; unloading removes the scene. The waiting runs on the <see cref="RoutineRunner"/>,
/// since a data asset cannot run routines itself, so every callback comes at least a frame later.
/// </summary>
public partial class SceneLevelData : LevelData
{
    [Serialized] private SceneReference m_sceneReference = new();
    private SceneOperation? m_asyncOperation;

    public SceneReference SceneReference => m_sceneReference;

    /// <summary>Called once the level of the loaded scene has been found, before the finish callback.</summary>
    protected virtual void OnLevelCreated(SceneLevel level) { }

    protected override void Load(Action<float>? onProgressLoadCallback, Action? onFinishLoadCallback)
    {
        m_asyncOperation = m_sceneReference.LoadSceneByBuildIndexAsync(LoadSceneMode.Additive);
        RoutineRunner.Start(CheckLoadProgression(m_asyncOperation, onProgressLoadCallback, onFinishLoadCallback));
    }

    protected override void Unload(Action? onFinishUnloadCallback)
    {
        m_asyncOperation = m_sceneReference.UnloadSceneByBuildIndexAsync();
        RoutineRunner.Start(CheckUnloadProgression(m_asyncOperation, onFinishUnloadCallback));
    }

    private IEnumerator CheckLoadProgression(SceneOperation operation, Action<float>? onProgress, Action? onFinish)
    {
        while (!operation.IsDone)
        {
            onProgress?.Invoke(operation.Progress);
            yield return null;
        }
        yield return Wait.Seconds(0f);

        // A scene that could not be loaded has no level: say so instead of waiting for ever.
        var scene = SceneManager.GetSceneByBuildIndex(m_sceneReference.SceneBuildIndex);
        if (operation.Error != null || scene == null)
        {
            Log.Error($"Level '{Id}': scene {m_sceneReference} could not be loaded: {operation.Error ?? "it is not loaded"}");
            yield break;
        }
        SceneManager.SetActiveScene(scene);

        var roots = scene.GetRootObjects();
        SceneLevel? level = null;
        foreach (var root in roots)
        {
            level = root.GetComponentInChildren<SceneLevel>();
            if (level != null) break;
        }
        // A level scene without a level stays loaded and active, and no finish callback comes.
        if (level == null) yield break;

        Adopt(level);
        level.RootSceneObjects = roots;
        var manager = LevelManager.Instance;
        if (manager != null) manager.ActiveLevelData = this;
        OnLevelCreated(level);
        Log.Info("CheckLoadProgression Ended ");
        onFinish?.Invoke();
    }

    private IEnumerator CheckUnloadProgression(SceneOperation operation, Action? onFinish)
    {
        while (!operation.IsDone) yield return null;
        yield return Wait.Seconds(0f);
        // The manager keeps this copy for the whole run; it must not keep the unloaded level's objects alive.
        Level = null;
        onFinish?.Invoke();
    }
}
