/*
 * Keeps one runtime's scenes: a build list of entries that can be loaded, the loaded scenes, and
 * one active scene among them. A load at once and a background load share the same path: a new
 * scene is filled through BuildSteps while outside the loaded list, then Activate enters it, makes
 * it active if needed and wakes its objects. Background loads and unloads are iterators queued as
 * operations, and Update moves each one on by a single step per call. While a build chunk runs,
 * new root objects go to the scene being built, otherwise to the active scene.
 */
namespace Quorvel.Engine.Scenes;

public enum LoadSceneMode { Single, Additive }

/// <summary>The scenes of one runtime: the build list, the loaded scenes, the active one and the operations under way.</summary>
internal sealed class SceneSystem
{
    private readonly List<SceneEntry> _build = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingOperation> _operations = new();
    /// <summary>
    /// One list refilled by each LoadedWithPersistent call, so a result holds only until the next
    /// call; a caller that keeps it must copy it.
    /// </summary>
    private readonly List<Scene> _withPersistent = new();
    private Scene? _building;

    public SceneSystem()
    {
        // Kept out of the loaded list, so a single load, which clears that list, leaves its
        // objects alive.
        Persistent = new Scene("Persistent", "", -1) { IsLoaded = true };
        var initial = new Scene("Untitled", "", -1) { IsLoaded = true };
        _loaded.Add(initial);
        Active = initial;
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public IReadOnlyList<SceneEntry> BuildList => _build;
    public IReadOnlyList<Scene> Loaded => _loaded;
    public Scene CreationTarget => _building ?? Active;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void SetBuildList(IEnumerable<SceneEntry> entries)
    {
        _build.Clear();
        foreach (var e in entries) AddToBuild(e);
    }

    private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> LayerNames => _layers;

    public void SetLayerNames(IEnumerable<KeyValuePair<string, int>> names)
    {
        _layers.Clear();
        foreach (var (name, number) in names)
        {
            // The cast turns a negative number into a huge one (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range. A name given twice keeps its last number.
            if ((uint)number > 31) throw new ArgumentOutOfRangeException(nameof(names), number, $"layer '{name}' must be 0..31");
            _layers[name] = number;
        }
    }

    public int LayerNamed(string name)
    {
        if (_layers.TryGetValue(name, out int number)) return number;
        var known = _layers.Count == 0 ? "none" : string.Join(", ", _layers.Keys);
        throw new KeyNotFoundException($"no layer is named '{name}' (the build list's \"layers\" name: {known})");
    }

    public void AddToBuild(SceneEntry entry)
    {
        foreach (var e in _build)
            if (e.Name == entry.Name) throw new ArgumentException($"the build list already has a scene named '{entry.Name}'", nameof(entry));
        _build.Add(entry);
    }

    public IReadOnlyList<Scene> LoadedWithPersistent()
    {
        _withPersistent.Clear();
        _withPersistent.AddRange(_loaded);
        _withPersistent.Add(Persistent);
        return _withPersistent;
    }

    /// <summary>
    /// Compares by record value and gives -1 for an entry not in the list.
    /// </summary>
    public int IndexOfEntry(SceneEntry entry) => _build.IndexOf(entry);

    /// <summary>An entry by name, by path (as in the build list), or none.</summary>
    public SceneEntry? Find(string nameOrPath)
    {
        // Names are tried over the whole list before paths, so a later entry named "B" wins over
        // an earlier one whose path is "B". Names are unique in the list; of equal paths the first
        // wins.
        foreach (var e in _build) if (e.Name == nameOrPath) return e;
        foreach (var e in _build) if (e.Path == nameOrPath) return e;
        return null;
    }

    public SceneEntry? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _build.Count ? _build[buildIndex] : null;

    public Scene CreateScene(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name) throw new ArgumentException($"a scene named '{name}' is already loaded", nameof(name));
        var scene = new Scene(name, "", -1) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    public void SetActive(Scene scene)
    {
        // The persistent scene is refused too, as it is not in the loaded list.
        if (!scene.IsLoaded || !_loaded.Contains(scene)) throw new ArgumentException($"scene '{scene.Name}' is not loaded", nameof(scene));
        if (ReferenceEquals(scene, Active)) return;
        var old = Active;
        Active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
    }

    public void MoveToPersistent(SceneObject root) => Persistent.AddRootAndAdopt(root);

    // ---- loading at once --------------------------------------------------------------------

    public Scene Load(SceneEntry entry, LoadSceneMode mode)
    {
        // The build runs to its end before Activate touches the loaded scenes, so a failed build
        // throws with the old ones still in place.
        var scene = NewScene(entry);
        foreach (var _ in BuildSteps(entry, scene)) { }
        Activate(scene, mode);
        return scene;
    }

    // ---- asynchronous -----------------------------------------------------------------------

    public SceneOperation LoadAsync(SceneEntry entry, LoadSceneMode mode)
    {
        var op = new SceneOperation();
        var scene = NewScene(entry);
        op.Scene = scene;
        // Getting the enumerator runs none of LoadSteps; its first line runs in the next Update.
        // The operation's Scene is set already, but is not loaded until Activate.
        _operations.Add(new PendingOperation(op, LoadSteps(op, entry, scene, mode).GetEnumerator()));
        return op;
    }

    public SceneOperation UnloadAsync(Scene scene)
    {
        var op = new SceneOperation { Scene = scene };
        _operations.Add(new PendingOperation(op, UnloadSteps(op, scene).GetEnumerator()));
        return op;
    }

    public void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        scene.DestroyAll();
        scene.IsLoaded = false;
        if (ReferenceEquals(Active, scene))
        {
            // Active must be a loaded scene, so an empty one takes over when the last is unloaded.
            // Handlers of SceneUnloaded then already see the new active scene.
            if (_loaded.Count == 0) _loaded.Add(new Scene("Untitled", "", -1) { IsLoaded = true });
            SetActive(_loaded[0]);
        }
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Advances every operation by one step; called once per frame before routines resume.</summary>
    public void Update()
    {
        for (int i = 0; i < _operations.Count; i++)
        {
            var p = _operations[i];
            bool more;
            try { more = p.Steps.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                p.Operation.Error ??= e.Message;
                more = false;
            }
            if (!more)
            {
                // Removed before Complete, whose handlers may queue further operations; these go
                // to the end of the list and get their first step in this same pass.
                _operations.RemoveAt(i--);
                p.Operation.Complete();
            }
        }
    }

    private IEnumerable<bool> LoadSteps(SceneOperation op, SceneEntry entry, Scene scene, LoadSceneMode mode)
    {
        op.Progress = 0f;
        yield return true; // queued: the work starts in the next frame
        var steps = BuildSteps(entry, scene).GetEnumerator();
        while (true)
        {
            bool more;
            try { more = steps.MoveNext(); }
            catch (SceneLoadException e)
            {
                Log.Error($"Scene '{entry.Name}' could not be loaded: {e.Message}");
                op.Error = e.Message;
                yield break;
            }
            if (!more) break;
            // Building fills the first 0.9 of the progress: a source at 0.5 shows 0.45. Complete
            // sets the last step to 1 after activation.
            op.Progress = 0.9f * MathX.Clamp01(steps.Current);
            yield return true;
        }
        op.Progress = 0.9f;
        Activate(scene, mode);
    }

    private IEnumerable<bool> UnloadSteps(SceneOperation op, Scene scene)
    {
        yield return true;
        // Checked when the step runs, not when the unload was asked for, since the scene may have
        // gone in between.
        if (!_loaded.Contains(scene)) { op.Error = $"scene '{scene.Name}' is not loaded"; yield break; }
        Unload(scene);
    }

    private static Scene NewScene(SceneEntry entry)
        => new(entry.Name, entry.Path, Runtime.Current.Scenes.IndexOfEntry(entry)) { IsBuilding = true };

    /// <summary>Runs the source one chunk at a time with new objects going to <paramref name="scene"/>; on failure nothing of the scene remains.</summary>
    private IEnumerable<float> BuildSteps(SceneEntry entry, Scene scene)
    {
        var steps = entry.Source.Build(scene).GetEnumerator();
        while (true)
        {
            bool more;
            // Set around each chunk only, because a background build pauses between frames and
            // objects made meanwhile belong to the active scene. Restoring the previous value lets
            // a load run inside another scene's build.
            var previous = _building;
            _building = scene;
            try { more = steps.MoveNext(); }
            catch (Exception e)
            {
                scene.DestroyAll();
                scene.IsBuilding = false;
                var message = e is SceneLoadException ? e.Message : $"{entry.Path}: {e.GetType().Name}: {e.Message}";
                // Whoever waits for the load reports it: a load at once throws to its caller, a
                // load in the background logs it (see LoadSteps).
                throw e as SceneLoadException ?? new SceneLoadException(message, e);
            }
            finally { _building = previous; }
            if (!more) yield break;
            yield return steps.Current;
        }
    }

    private void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var old in _loaded.ToArray()) UnloadForReplace(old);
        scene.IsLoaded = true;
        _loaded.Add(scene);
        // Active before waking, so that root objects created by waking ones land in this scene.
        // SceneLoaded comes last, when the objects are awake.
        if (mode == LoadSceneMode.Single || _loaded.Count == 1) SetActive(scene);
        scene.FinishBuilding();
        SceneLoaded?.Invoke(scene, mode);
    }

    /// <summary>
    /// Unlike Unload, leaves Active as it is and adds no empty scene, because Activate makes the
    /// new scene active right after.
    /// </summary>
    private void UnloadForReplace(Scene old)
    {
        _loaded.Remove(old);
        old.DestroyAll();
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);
    }

    public void DestroyEverything()
    {
        foreach (var s in _loaded.ToArray()) s.DestroyAll();
        Persistent.DestroyAll();
        // Operations still waiting are dropped without Complete, so their Completed event is not
        // raised.
        _operations.Clear();
    }

    private sealed record PendingOperation(SceneOperation Operation, IEnumerator<bool> Steps);
}
