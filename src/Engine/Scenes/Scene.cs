namespace Quorvel.Engine.Scenes;

/// <summary>A loaded scene: a name, the path it came from, its build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    // Membership by identity, so that adding thousands of roots (a level being loaded) stays linear.
    private readonly HashSet<SceneObject> _rootSet = new(ReferenceEqualityComparer.Instance);
    private static int s_nextHandle;

    internal Scene(string name, string path, int buildIndex)
    {
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    public string Name { get; }
    public string Path { get; }
    /// <summary>Index in the build list, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }
    /// <summary>True while a load fills the scene: its objects stay dormant until the load completes.</summary>
    public bool IsBuilding { get; internal set; }

    public int RootCount => _roots.Count;
    internal IReadOnlyList<SceneObject> RootObjectsView => _roots;

    public SceneObject[] GetRootObjects() => _roots.ToArray();
    public void GetRootObjects(List<SceneObject> into) => into.AddRange(_roots);

    internal void AddRoot(SceneObject so)
    {
        if (_rootSet.Add(so)) _roots.Add(so);
    }

    internal void RemoveRoot(SceneObject so)
    {
        int at = RootIndexOf(so);
        if (at < 0) return;
        _roots.RemoveAt(at);
        _rootSet.Remove(so);
    }

    /// <summary>The root's position, compared by identity (a destroyed object equals every other destroyed one).</summary>
    internal int RootIndexOf(SceneObject so)
    {
        if (!_rootSet.Contains(so)) return -1;
        for (int i = 0; i < _roots.Count; i++)
            if (ReferenceEquals(_roots[i], so)) return i;
        return -1;
    }

    internal void SetRootIndex(SceneObject so, int index)
    {
        int at = RootIndexOf(so);
        if (at < 0) return;
        _roots.RemoveAt(at);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), so);
    }

    /// <summary>Makes a root object (and its subtree) part of this scene.</summary>
    internal void AddRootAndAdopt(SceneObject so)
    {
        if (so.Transform.Parent != null) throw new InvalidOperationException($"'{so.Name}' is not a root object");
        so.Scene?.RemoveRoot(so);
        so.SetSceneRecursive(this);
        AddRoot(so);
    }

    /// <summary>Wakes every object built into this scene, in hierarchy order.</summary>
    internal void FinishBuilding()
    {
        IsBuilding = false;
        foreach (var root in _roots.ToArray())
            if (root.Dormant && !root.IsDestroyed) root.Awaken();
    }

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        _roots.Clear();
        _rootSet.Clear();
    }

    public override string ToString() => $"{Name} ({Path})";
}
