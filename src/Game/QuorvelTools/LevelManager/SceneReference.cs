namespace QuorvelTools.LevelManager;

/// <summary>
/// Names one scene of the build: its build index and its path. The loads and unloads by name or
/// path all use the path text, which the scene manager accepts wherever it takes a scene name.
/// A plain record, not an engine object.
/// </summary>
public sealed class SceneReference
{
    [Serialized] private int sceneBuildIndex = -1;
    [Serialized] private string sceneName = "";
    [Serialized] private string scenePath = "";

    public int SceneBuildIndex => sceneBuildIndex;

    public string ScenePath
    {
        get => scenePath;
        set => scenePath = value ?? "";
    }

    public string SceneName => scenePath;

    public static implicit operator string(SceneReference reference) => reference.scenePath;

    public override string ToString() => sceneName.Length > 0 ? $"{sceneName} ({scenePath}, #{sceneBuildIndex})" : $"{scenePath} (#{sceneBuildIndex})";

    // ---- the loaded scene -------------------------------------------------------------------

    public Scene? Scene => GetSceneByPath();

    /// <summary>The loaded scene whose path is the path text.</summary>
    public Scene? GetSceneByPath()
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.Path == scenePath) return scene;
        }
        return null;
    }

    /// <summary>The loaded scene named by the path text (its name or, failing that, its path).</summary>
    public Scene? GetSceneByName() => SceneManager.GetSceneByName(scenePath) ?? GetSceneByPath();

    public Scene? GetSceneByBuildInex() => SceneManager.GetSceneByBuildIndex(sceneBuildIndex);

    // ---- loading ----------------------------------------------------------------------------

    public SceneOperation LoadSceneByBuildIndexAsync(LoadSceneMode p_mode) => SceneManager.LoadSceneAsync(sceneBuildIndex, p_mode);

    public SceneOperation LoadSceneByBuildIndexAsync(LoadSceneParameters p_parameters) => SceneManager.LoadSceneAsync(sceneBuildIndex, p_parameters);

    public SceneOperation LoadSceneByNameAsynch(LoadSceneMode p_mode) => SceneManager.LoadSceneAsync(scenePath, p_mode);

    public SceneOperation LoadSceneByNameAsynch(LoadSceneParameters p_parameters) => SceneManager.LoadSceneAsync(scenePath, p_parameters);

    public SceneOperation LoadSceneByPathAsynch(LoadSceneMode p_mode) => SceneManager.LoadSceneAsync(scenePath, p_mode);

    public SceneOperation LoadSceneByPathAsynch(LoadSceneParameters p_parameters) => SceneManager.LoadSceneAsync(scenePath, p_parameters);

    public Scene LoadSceneByName(LoadSceneMode p_mode) => SceneManager.LoadScene(scenePath, p_mode);

    public Scene LoadSceneByPath(LoadSceneMode p_mode) => SceneManager.LoadScene(scenePath, p_mode);

    public Scene LoadSceneByBuildIndex(LoadSceneMode p_mode) => SceneManager.LoadScene(sceneBuildIndex, p_mode);

    // ---- unloading --------------------------------------------------------------------------

    public SceneOperation UnloadSceneByBuildIndexAsync() => UnloadSceneByBuildIndexAsync(UnloadSceneOptions.None);

    public SceneOperation UnloadSceneByBuildIndexAsync(UnloadSceneOptions p_options) => SceneManager.UnloadSceneAsync(sceneBuildIndex, p_options);

    public SceneOperation UnloadSceneByNameAsynch() => UnloadSceneByNameAsynch(UnloadSceneOptions.None);

    public SceneOperation UnloadSceneByNameAsynch(UnloadSceneOptions p_options) => Unload(GetSceneByName(), p_options);

    public SceneOperation UnloadSceneByPathAsynch() => UnloadSceneByPathAsynch(UnloadSceneOptions.None);

    public SceneOperation UnloadSceneByPathAsynch(UnloadSceneOptions p_options) => Unload(GetSceneByPath(), p_options);

    /// <summary>A scene that is not loaded gives an operation that is done with an error (and logged).</summary>
    private SceneOperation Unload(Scene? scene, UnloadSceneOptions options)
        => scene != null ? SceneManager.UnloadSceneAsync(scene, options) : SceneManager.UnloadSceneAsync(scenePath, options);
}
