using System.Reflection;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// Component and data-asset classes by the names scene data gives them: the full name (nested
/// classes with '.' or '+') and, when no other class shares it, the short name. Built once from the
/// loaded assemblies that use the engine; every name is resolved once and remembered.
/// </summary>
public static class TypeIndex
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> s_byShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> s_resolved = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> s_names = new();
    private static readonly HashSet<Assembly> s_indexed = new();
    private static int s_assemblyCount;

    /// <summary>The class named <paramref name="name"/> that derives from <paramref name="baseType"/>, or why there is none.</summary>
    public static Type? Resolve(string name, Type baseType, out string? error)
    {
        Type? type;
        lock (s_lock) type = Lookup(name);
        if (type != null) return Check(type, name, baseType, out error);
        List<Type>? candidates;
        lock (s_lock) s_byShortName.TryGetValue(name, out candidates);
        var what = baseType == typeof(DataAsset) ? "data asset type" : "component type";
        error = candidates is { Count: > 1 }
            ? $"'{name}' is ambiguous: {string.Join(", ", candidates.Select(DottedName).Order())}; write the full name"
            : $"unknown {what} '{name}'";
        return null;
    }

    /// <summary>The name data files use for a type: the short name when it means this type, else the full one.</summary>
    public static string NameOf(Type type)
    {
        lock (s_lock)
        {
            if (s_names.TryGetValue(type, out var name)) return name;
            name = Lookup(type.Name) == type ? type.Name : DottedName(type);
            s_names[type] = name;
            return name;
        }
    }

    /// <summary>A full name first, then a short name that only one class has.</summary>
    private static Type? Lookup(string name)
    {
        if (s_resolved.TryGetValue(name, out var type) && type != null) return type;
        // A name not found may belong to an assembly loaded since the last look.
        IndexNewAssemblies();
        if (!s_byFullName.TryGetValue(name, out type))
            type = s_byShortName.TryGetValue(name, out var list) && list.Count == 1 ? list[0] : null;
        s_resolved[name] = type;
        return type;
    }

    private static Type? Check(Type type, string name, Type baseType, out string? error)
    {
        error = null;
        if (!baseType.IsAssignableFrom(type))
            error = baseType == typeof(Component)
                ? $"'{name}' is a data asset type, not a component"
                : $"'{name}' is a component type, not a data asset";
        else if (type == typeof(Transform))
            error = "every object has its Transform; give its position, rotation and scale instead";
        else if (type.IsAbstract)
            error = $"'{name}' is abstract and cannot be created";
        return error is null ? type : null;
    }

    private static string DottedName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static void IndexNewAssemblies()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == s_assemblyCount) return;
        s_assemblyCount = assemblies.Length;
        var engine = typeof(EngineObject).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var asm in assemblies)
        {
            if (!s_indexed.Add(asm)) continue;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) continue;
            foreach (var t in LoadableTypes(asm))
            {
                if (t.IsGenericTypeDefinition || !(t.IsSubclassOf(typeof(Component)) || t.IsSubclassOf(typeof(DataAsset)))) continue;
                var full = t.FullName ?? t.Name;
                s_byFullName[full] = t;
                s_byFullName[full.Replace('+', '.')] = t;
                if (!s_byShortName.TryGetValue(t.Name, out var list)) s_byShortName[t.Name] = list = new List<Type>(1);
                if (!list.Contains(t)) list.Add(t);
            }
        }
        // A new class may make a short name ambiguous, or resolve a name that was unknown.
        s_resolved.Clear();
        s_names.Clear();
    }

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
