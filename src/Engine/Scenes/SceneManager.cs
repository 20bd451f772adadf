namespace Quorvel.Engine.Scenes;

/// <summary>Scene management of the current runtime: the build list, loading and unloading, the active scene.</summary>
public static class SceneManager
{
    private static SceneSystem S => Runtime.Current.Scenes;

    public static Scene ActiveScene => S.Active;
    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public static Scene PersistentScene => S.Persistent;
    /// <summary>Loaded scenes, not counting the persistent one.</summary>
    public static int SceneCount => S.Loaded.Count;
    public static Scene GetSceneAt(int index) => S.Loaded[index];
    public static IReadOnlyList<SceneEntry> BuildList => S.BuildList;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded { add => S.SceneLoaded += value; remove => S.SceneLoaded -= value; }
    public static event Action<Scene>? SceneUnloaded { add => S.SceneUnloaded += value; remove => S.SceneUnloaded -= value; }
    public static event Action<Scene, Scene>? ActiveSceneChanged { add => S.ActiveSceneChanged += value; remove => S.ActiveSceneChanged -= value; }

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    internal static Scene CreationTarget => S.CreationTarget;
    internal static IReadOnlyList<Scene> LoadedScenesWithPersistent() => S.LoadedWithPersistent();
    internal static void MoveToPersistentScene(SceneObject root) => S.MoveToPersistent(root);

    public static void SetBuildList(IEnumerable<SceneEntry> entries) => S.SetBuildList(entries);
    public static void AddToBuild(SceneEntry entry) => S.AddToBuild(entry);
    public static void AddToBuild(string name, Action<Scene> build) => S.AddToBuild(new SceneEntry(name, name, new CodeSceneSource(build)));

    /// <summary>Names for the physics layers, from the build list's "layers".</summary>
    public static IReadOnlyDictionary<string, int> LayerNames => S.LayerNames;
    public static void SetLayerNames(IEnumerable<KeyValuePair<string, int>> names) => S.SetLayerNames(names);

    /// <summary>The number of the layer named <paramref name="name"/>; throws naming it when the build list does not.</summary>
    public static int LayerNamed(string name) => S.LayerNamed(name);

    /// <summary>An empty, loaded scene made at run time (not from the build list).</summary>
    public static Scene CreateScene(string name) => S.CreateScene(name);
    public static void SetActiveScene(Scene scene) => S.SetActive(scene);

    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in S.Loaded) if (s.Name == name) return s;
        return null;
    }

    public static Scene? GetSceneByBuildIndex(int index)
    {
        foreach (var s in S.Loaded) if (s.BuildIndex == index && index >= 0) return s;
        return null;
    }

    /// <summary>Loads a scene of the build list by name or path, at once. Throws <see cref="SceneLoadException"/> when it is unknown or its data is bad.</summary>
    public static Scene LoadScene(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) => S.Load(Entry(nameOrPath), mode);
    public static Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => S.Load(Entry(buildIndex), mode);

    /// <summary>Starts loading over the coming frames; an unknown scene gives an operation that is done with an error.</summary>
    public static SceneOperation LoadSceneAsync(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single)
        => TryEntry(S.Find(nameOrPath), $"'{nameOrPath}'", out var op) is { } e ? S.LoadAsync(e, mode) : op!;

    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => TryEntry(S.Find(buildIndex), $"at build index {buildIndex}", out var op) is { } e ? S.LoadAsync(e, mode) : op!;

    public static SceneOperation LoadSceneAsync(string nameOrPath, LoadSceneParameters parameters) => LoadSceneAsync(nameOrPath, parameters.loadSceneMode);
    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneParameters parameters) => LoadSceneAsync(buildIndex, parameters.loadSceneMode);

    public static SceneOperation UnloadSceneAsync(Scene scene) => S.UnloadAsync(scene);

    /// <summary>The unloads with options (see <see cref="UnloadSceneOptions"/>: every unload here frees all the scene made).</summary>
    public static SceneOperation UnloadSceneAsync(Scene scene, UnloadSceneOptions options) => UnloadSceneAsync(scene);
    public static SceneOperation UnloadSceneAsync(string name, UnloadSceneOptions options) => UnloadSceneAsync(name);
    public static SceneOperation UnloadSceneAsync(int buildIndex, UnloadSceneOptions options) => UnloadSceneAsync(buildIndex);

    public static SceneOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene != null) return S.UnloadAsync(scene);
        return Failed($"Scene '{name}' is not loaded");
    }

    public static SceneOperation UnloadSceneAsync(int buildIndex)
    {
        var scene = GetSceneByBuildIndex(buildIndex);
        if (scene != null) return S.UnloadAsync(scene);
        return Failed($"No loaded scene has build index {buildIndex}");
    }

    private static SceneEntry Entry(string nameOrPath)
        => S.Find(nameOrPath) ?? throw new SceneLoadException($"Scene '{nameOrPath}' is not in the build list");

    private static SceneEntry Entry(int index)
        => S.Find(index) ?? throw new SceneLoadException($"No scene at build index {index} (the build list has {S.BuildList.Count})");

    private static SceneEntry? TryEntry(SceneEntry? entry, string what, out SceneOperation? failed)
    {
        failed = entry is null ? Failed($"Scene {what} is not in the build list") : null;
        return entry;
    }

    private static SceneOperation Failed(string error)
    {
        Log.Error(error);
        var op = new SceneOperation { Error = error };
        op.Complete();
        return op;
    }
}
