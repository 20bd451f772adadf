using System.Collections.Concurrent;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Serialization;

/// <summary>
/// Types whose values are shared things known by a name (sprites of the sprite library, and what
/// other engine folders register): a field of such a type is stored in scene data as the name, and
/// Instantiate shares the value instead of copying it.
/// </summary>
public static class NamedValues
{
    private sealed record Lookup(Func<string, object?> Find, Func<object, string> NameOf);

    private static readonly ConcurrentDictionary<Type, Lookup> s_types = new()
    {
        [typeof(Sprite)] = new Lookup(SpriteLibrary.Get, v => ((Sprite)v).Name),
    };

    /// <summary>Makes <typeparamref name="T"/> a named value: <paramref name="find"/> gives the value of a name (none when unknown).</summary>
    public static void Register<T>(Func<string, T?> find, Func<T, string> nameOf) where T : class
    {
        s_types[typeof(T)] = new Lookup(name => find(name), v => nameOf((T)v));
        SerializedFields.Forget();
    }

    public static bool IsNamed(Type type) => s_types.ContainsKey(type);

    /// <summary>The value of <paramref name="type"/> called <paramref name="name"/>, or none.</summary>
    public static object? Find(Type type, string name) => s_types.TryGetValue(type, out var l) ? l.Find(name) : null;

    public static string NameOf(Type type, object value)
        => s_types.TryGetValue(type, out var l) ? l.NameOf(value) : throw new ArgumentException($"{type.Name} is not a named value type", nameof(type));
}
