using System.Reflection;

namespace QuorvelTools.Skellar;

/// <summary>
/// What the console knows of one component class, read once and kept: its marked methods (any
/// visibility, inherited public and protected ones included) and marked public fields, each in
/// declaration order with base classes first, and access to its public fields by name.
/// </summary>
internal sealed class MarkedMembers
{
    private static readonly Dictionary<Type, MarkedMembers> s_cache = new();
    private static readonly object s_lock = new();

    private readonly Type _type;
    private readonly Dictionary<string, FieldAccess?> _fields = new(StringComparer.Ordinal);

    public readonly (MethodInfo method, Skellar.Command mark)[] Methods;
    public readonly (FieldInfo field, Skellar.Command mark)[] Fields;

    private MarkedMembers(Type type)
    {
        _type = type;
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        Methods = type.GetMethods(any)
            .Select(m => (method: m, mark: m.GetCustomAttribute<Skellar.Command>(inherit: true)))
            .Where(p => p.mark != null)
            .OrderBy(p => Depth(p.method.DeclaringType)).ThenBy(p => p.method.MetadataToken)
            .Select(p => (p.method, p.mark!))
            .ToArray();
        Fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Select(f => (field: f, mark: f.GetCustomAttribute<Skellar.Command>(inherit: true)))
            .Where(p => p.mark != null)
            .OrderBy(p => Depth(p.field.DeclaringType)).ThenBy(p => p.field.MetadataToken)
            .Select(p => (p.field, p.mark!))
            .ToArray();
        // A marked private field is allowed (the game marks one) and simply not shown: a note for the
        // log file, not a warning on every start. Told by the first reader on the game's thread (the
        // class may be read ahead on a worker thread, see WarmUp).
        foreach (var hidden in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
            if (hidden.IsDefined(typeof(Skellar.Command), inherit: true))
                (_notes ??= new()).Add($"{type.Name}.{hidden.Name} is marked for the Skellar console but is not public: the console shows public fields only");
    }

    private List<string>? _notes;

    public static MarkedMembers Of(Type type)
    {
        var members = Read(type);
        List<string>? notes;
        lock (s_lock)
        {
            notes = members._notes;
            members._notes = null;
        }
        if (notes != null) foreach (var note in notes) Log.Info(note);
        return members;
    }

    private static MarkedMembers Read(Type type)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(type, out var members)) s_cache[type] = members = new MarkedMembers(type);
            return members;
        }
    }

    /// <summary>
    /// Reads the component classes of <paramref name="assemblies"/> and makes the accessors of their
    /// marked fields on a worker thread, so that the console's first scan (on its first frame) finds
    /// them made: reflection and compiling the accessors are most of that scan. Nothing is logged there.
    /// </summary>
    public static void WarmUp(params System.Reflection.Assembly[] assemblies) => Task.Run(() =>
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) continue;
                try
                {
                    var members = Read(type);
                    foreach (var (field, _) in members.Fields) members.Field(field.Name);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException)
                {
                    // Read again, and reported, by the scan itself.
                }
            }
        }
    });

    /// <summary>The public instance field of that name, or none.</summary>
    public FieldAccess? Field(string name)
    {
        lock (_fields)
        {
            if (!_fields.TryGetValue(name, out var access))
            {
                var info = _type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
                _fields[name] = access = info != null ? FieldAccess.For(info) : null;
            }
            return access;
        }
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
