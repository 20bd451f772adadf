namespace Quorvel.Engine.Scenes;

/// <summary>Finds a resource (data asset or template) by name for the store; the scene-data reader is one.</summary>
public interface IResourceProvider
{
    /// <summary>The object named <paramref name="name"/>, or none when this provider has no such resource.</summary>
    EngineObject? Load(string name);
}

/// <summary>The resource store: data assets and templates loaded by name, each loaded once and then shared.</summary>
public static class Resources
{
    private static ResourceStore R => Runtime.Current.Resources;

    public static T? Load<T>(string name) where T : class => R.Load(name, typeof(T)) as T;
    public static EngineObject? Load(string name, Type type) => R.Load(name, type);
    /// <summary>Registers an object made in code under a name (tests and built-in resources).</summary>
    public static void Register(string name, EngineObject obj) => R.Register(name, obj);
    public static void AddProvider(IResourceProvider provider) => R.AddProvider(provider);
}

internal sealed class ResourceStore
{
    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);
    private readonly List<IResourceProvider> _providers = new();

    public void Register(string name, EngineObject obj) => _loaded[name] = obj;
    public void AddProvider(IResourceProvider provider) => _providers.Add(provider);

    /// <summary>The name a loaded or registered resource is known by (the scene-data writer names it so), or none.</summary>
    public string? NameOf(EngineObject obj)
    {
        foreach (var (name, loaded) in _loaded)
            if (ReferenceEquals(loaded, obj)) return name;
        return null;
    }

    /// <summary>
    /// The resource of that name as <paramref name="type"/>: a data asset or template of the type, or
    /// for a component type the component on the template. None when absent or of another type.
    /// </summary>
    public EngineObject? Load(string name, Type type)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!_loaded.TryGetValue(name, out var obj) || !obj)
        {
            obj = null;
            foreach (var p in _providers)
            {
                obj = p.Load(name);
                if (obj) break;
            }
            if (!obj) return null;
            _loaded[name] = obj!;
        }
        if (type.IsInstanceOfType(obj)) return obj;
        if (obj is SceneObject so && typeof(Component).IsAssignableFrom(type)) return so.GetComponent(type);
        return null;
    }

    public void DestroyAll()
    {
        foreach (var o in _loaded.Values) if (o) o.DestroyNow();
        _loaded.Clear();
    }
}
