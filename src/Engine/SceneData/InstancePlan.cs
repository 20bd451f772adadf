namespace Quorvel.Engine.SceneData;

/// <summary>
/// How an object made from a template can be written back as a one-line instance: its objects and
/// components matched with the template's (same structure, names and component types), plus the
/// components and children added at its root. None when the object has drifted from its template
/// in a way overrides cannot say (a component removed, a child renamed...): it is then written whole.
/// </summary>
internal sealed class InstancePlan
{
    public sealed record MatchedObject(SceneObject Instance, SceneObject Template, string Prefix);
    public sealed record MatchedComponent(Component Instance, Component Template, string Key);

    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    private InstancePlan(string path, SceneObject template)
    {
        Path = path;
        Template = template;
        MapTemplate = o => _map.TryGetValue(o, out var mine) ? mine : o;
    }

    public string Path { get; }
    public SceneObject Template { get; }
    /// <summary>Template objects to their counterparts in the instance (others unchanged), for comparing references.</summary>
    public Func<EngineObject, EngineObject?> MapTemplate { get; }
    /// <summary>The instance's objects below its root that match the template's, with their override key prefix ("Child/Sub/").</summary>
    public List<MatchedObject> Children { get; } = new();
    public List<MatchedComponent> Components { get; } = new();
    public List<Component> AddedComponents { get; } = new();
    public List<SceneObject> AddedChildren { get; } = new();

    public static InstancePlan? TryMake(SceneObject instance, SceneObject template, string path)
    {
        var plan = new InstancePlan(path, template);
        return plan.Match(instance, template, "", isRoot: true) ? plan : null;
    }

    private bool Match(SceneObject instance, SceneObject template, string prefix, bool isRoot)
    {
        _map[template] = instance;
        _map[template.Transform] = instance.Transform;
        var mine = instance.Components;
        var theirs = template.Components;
        if (mine.Count < theirs.Count) return false;
        for (int i = 0; i < theirs.Count; i++)
        {
            var (m, t) = (mine[i], theirs[i]);
            if (t is Transform) continue;
            if (m.GetType() != t.GetType() || m.Enabled != t.Enabled || m.IsDestroyed) return false;
            _map[t] = m;
            Components.Add(new MatchedComponent(m, t, prefix + ComponentKey(instance, m)));
        }
        if (mine.Count > theirs.Count)
        {
            if (!isRoot) return false;
            for (int i = theirs.Count; i < mine.Count; i++) AddedComponents.Add(mine[i]);
        }

        var (ti, tt) = (instance.Transform, template.Transform);
        if (ti.ChildCount < tt.ChildCount || (!isRoot && ti.ChildCount != tt.ChildCount)) return false;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tt.ChildCount; i++)
        {
            var (m, t) = (ti.GetChild(i).SceneObject, tt.GetChild(i).SceneObject);
            // Override keys find children by name: names must match and be unique among siblings.
            if (m.Name != t.Name || !names.Add(t.Name) || m.Name.Contains('/')) return false;
            var childPrefix = prefix + m.Name + "/";
            Children.Add(new MatchedObject(m, t, childPrefix));
            if (!Match(m, t, childPrefix, isRoot: false)) return false;
        }
        for (int i = tt.ChildCount; i < ti.ChildCount; i++) AddedChildren.Add(ti.GetChild(i).SceneObject);
        return true;
    }

    /// <summary>"Type", or "Type[n]" for the n-th component of that type on the object (as overrides address it).</summary>
    public static string ComponentKey(SceneObject so, Component c)
    {
        var type = c.GetType();
        var name = TypeIndex.NameOf(type);
        var resolved = TypeIndex.Resolve(name, typeof(Component), out _) ?? type;
        int index = 0;
        foreach (var other in so.Components)
        {
            if (ReferenceEquals(other, c)) break;
            if (resolved.IsInstanceOfType(other)) index++;
        }
        return index == 0 ? name : $"{name}[{index}]";
    }
}
