using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quorvel.Engine.Serialization;

/// <summary>The kinds of value a serialized field can hold; one place decides, the copier and the scene reader share it.</summary>
public enum FieldKind
{
    Bool, Integer, Float, String, Enum,
    Vector2, Vector3, Vector4, Quaternion, Color,
    /// <summary>A shared value known by its name (a sprite of the sprite library...), see <see cref="NamedValues"/>.</summary>
    Named,
    /// <summary>A reference to a scene object, component or data asset.</summary>
    Reference,
    List, Array,
    /// <summary>A plain class or struct whose own serialized fields are walked.</summary>
    Record,
}

/// <summary>One serialized field of a type, with its kind and, for lists and arrays, the element's kind.</summary>
public sealed class SerializedField
{
    internal SerializedField(FieldInfo field, FieldKind kind, Type? elementType, FieldKind? elementKind)
    {
        Field = field;
        Kind = kind;
        ElementType = elementType;
        ElementKind = elementKind;
        MaxLength = field.GetCustomAttribute<System.ComponentModel.DataAnnotations.MaxLengthAttribute>()?.Length;
    }

    public FieldInfo Field { get; }
    public string Name => Field.Name;
    public Type FieldType => Field.FieldType;
    public FieldKind Kind { get; }
    public Type? ElementType { get; }
    public FieldKind? ElementKind { get; }
    /// <summary>For a list or array: the most items data may give it ([MaxLength] on the field), or none (the readers' general bound).</summary>
    public int? MaxLength { get; }

    public object? GetValue(object target) => Field.GetValue(target);
    public void SetValue(object target, object? value) => Field.SetValue(target, value);
}

/// <summary>Which fields of a type are data: base class first, declared order kept, read once per type.</summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SerializedField>> s_cache = new();
    private static readonly ConcurrentDictionary<Type, FieldKind?> s_kinds = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, SerializedField>> s_byName = new();

    public static IReadOnlyList<SerializedField> Of(Type type) => s_cache.GetOrAdd(type, Build);

    /// <summary>
    /// The serialized field of that name, or none. Where a derived class declares a field with the
    /// name of a base class field, the name means the derived one.
    /// </summary>
    public static SerializedField? Find(Type type, string name)
        => s_byName.GetOrAdd(type, static t =>
        {
            var map = new Dictionary<string, SerializedField>(StringComparer.Ordinal);
            foreach (var f in Of(t)) map[f.Name] = f;
            return map;
        }).GetValueOrDefault(name);

    /// <summary>The kind of a value type, or none when values of the type are not serialized.</summary>
    public static FieldKind? KindOf(Type type) => s_kinds.GetOrAdd(type, Classify);

    private static IReadOnlyList<SerializedField> Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component) && t != typeof(DataAsset); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<SerializedField>();
        foreach (var t in chain)
        {
            // MetadataToken order is declaration order within a type.
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in fields)
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializedAttribute))) continue;
                var kind = KindOf(f.FieldType);
                if (kind is null) continue;
                Type? elementType = null; FieldKind? elementKind = null;
                if (kind is FieldKind.List or FieldKind.Array)
                {
                    elementType = f.FieldType.IsArray ? f.FieldType.GetElementType()! : f.FieldType.GetGenericArguments()[0];
                    elementKind = KindOf(elementType);
                    if (elementKind is null or FieldKind.List or FieldKind.Array) continue;
                }
                result.Add(new SerializedField(f, kind.Value, elementType, elementKind));
            }
        }
        return result;
    }

    private static FieldKind? Classify(Type t)
    {
        if (t == typeof(bool)) return FieldKind.Bool;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte))
            return FieldKind.Integer;
        if (t == typeof(float) || t == typeof(double)) return FieldKind.Float;
        if (t == typeof(string)) return FieldKind.String;
        if (t.IsEnum) return FieldKind.Enum;
        if (t == typeof(Vector2)) return FieldKind.Vector2;
        if (t == typeof(Vector3)) return FieldKind.Vector3;
        if (t == typeof(Vector4)) return FieldKind.Vector4;
        if (t == typeof(Quaternion)) return FieldKind.Quaternion;
        if (t == typeof(Color)) return FieldKind.Color;
        if (NamedValues.IsNamed(t)) return FieldKind.Named;
        if (typeof(EngineObject).IsAssignableFrom(t)) return FieldKind.Reference;
        if (t.IsArray) return t.GetArrayRank() == 1 ? FieldKind.Array : null;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsInterface || t.IsAbstract || t.IsPointer || t.IsGenericTypeDefinition) return null;
        if (t.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal))) return null;
        if (t.IsValueType) return FieldKind.Record;
        if (t.IsClass && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null) return FieldKind.Record;
        return null;
    }

    /// <summary>Forgets what was read of every type, after a new kind of value was made known.</summary>
    internal static void Forget()
    {
        s_kinds.Clear();
        s_cache.Clear();
        s_byName.Clear();
    }
}
