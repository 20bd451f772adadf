using System.Globalization;
using System.Reflection;

namespace QuorvelTools.Skellar;

/// <summary>The kinds of value the console can show and edit.</summary>
public enum ValueKind { Float, Int, String, Bool, Enum, Vector2, Vector3, Other }

/// <summary>
/// The console's dynamically typed values: their kind, how they read as text, what a method's
/// parameter starts at, and conversion to a field's or parameter's type.
/// </summary>
public static class ConsoleValues
{
    /// <summary>A method parameter with no declared default (the marker .NET itself uses).</summary>
    public static readonly object NoDefault = DBNull.Value;

    public static ValueKind KindOf(Type? type)
    {
        if (type == null) return ValueKind.Other;
        if (type == typeof(float)) return ValueKind.Float;
        if (type == typeof(int)) return ValueKind.Int;
        if (type == typeof(string)) return ValueKind.String;
        if (type == typeof(bool)) return ValueKind.Bool;
        if (type.IsEnum) return ValueKind.Enum;
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        return ValueKind.Other;
    }

    /// <summary>The value as the console writes it (numbers the same in every culture).</summary>
    public static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A whole or decimal number as a float (anything else as 0).</summary>
    public static float AsFloat(object? value) => value switch
    {
        float f => f,
        int i => i,
        _ => 0f,
    };

    /// <summary>
    /// What a method parameter starts at: its declared default, else false, 0, the text "string", a
    /// zero vector or the first value of an enumeration; other types keep <see cref="NoDefault"/>.
    /// </summary>
    public static object? StartValue(ParameterInfo parameter)
    {
        var type = parameter.ParameterType;
        if (parameter.HasDefaultValue)
        {
            var declared = parameter.DefaultValue;
            // A struct's "default" comes back as none, an enumeration's default can come back as its underlying number.
            if (declared == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
            return type.IsEnum && declared.GetType() != type ? Enum.ToObject(type, declared) : declared;
        }
        return KindOf(type) switch
        {
            ValueKind.Bool => false,
            ValueKind.Int => 0,
            ValueKind.Float => 0f,
            ValueKind.String => "string",
            ValueKind.Vector2 => Vector2.Zero,
            ValueKind.Vector3 => Vector3.Zero,
            ValueKind.Enum => Enum.GetValues(type).Length > 0 ? Enum.GetValues(type).GetValue(0) : Activator.CreateInstance(type),
            _ => NoDefault,
        };
    }

    /// <summary>
    /// The value as a <paramref name="type"/>: numbers convert (a decimal to a whole number rounds
    /// half to even), none and <see cref="NoDefault"/> become the type's default; anything else that
    /// is not already of the type throws <see cref="InvalidCastException"/>.
    /// </summary>
    public static object? ConvertTo(object? value, Type type)
    {
        if (value == null || value == NoDefault) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        if (type.IsEnum && value is IConvertible && value.GetType().IsPrimitive) return Enum.ToObject(type, value);
        if (value is IConvertible && value.GetType().IsPrimitive && type.IsPrimitive)
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        throw new InvalidCastException($"a {value.GetType().Name} ({Text(value)}) cannot be stored as a {type.Name}");
    }
}
