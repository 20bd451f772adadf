using System.Collections;

namespace Quorvel.Engine.Serialization;

/// <summary>
/// Copies the serialized fields of one object onto another of the same type: values by value,
/// lists, arrays and records deeply, and references to engine objects through a remap
/// (Instantiate maps references inside the cloned hierarchy to their clones and keeps the rest).
/// </summary>
public static class FieldCopier
{
    public static void CopyFields(object source, object destination, Func<EngineObject, EngineObject>? remap = null)
    {
        foreach (var f in SerializedFields.Of(source.GetType()))
            f.SetValue(destination, CopyValue(f.GetValue(source), f.Kind, f.FieldType, f.ElementType, f.ElementKind, remap));
    }

    /// <summary>A copy of one field value of the given kind.</summary>
    public static object? CopyValue(object? value, FieldKind kind, Type type, Type? elementType, FieldKind? elementKind, Func<EngineObject, EngineObject>? remap)
    {
        if (value is null) return null;
        switch (kind)
        {
            case FieldKind.Reference:
                var obj = (EngineObject)value;
                return remap is null ? obj : remap(obj);
            case FieldKind.List:
            {
                var src = (IList)value;
                var dst = (IList)Activator.CreateInstance(type, src.Count)!;
                foreach (var item in src) dst.Add(CopyValue(item, elementKind!.Value, item?.GetType() ?? elementType!, null, null, remap));
                return dst;
            }
            case FieldKind.Array:
            {
                var src = (Array)value;
                var dst = Array.CreateInstance(elementType!, src.Length);
                for (int i = 0; i < src.Length; i++)
                {
                    var item = src.GetValue(i);
                    dst.SetValue(CopyValue(item, elementKind!.Value, item?.GetType() ?? elementType!, null, null, remap), i);
                }
                return dst;
            }
            case FieldKind.Record:
            {
                var recordType = value.GetType();
                var copy = recordType.IsValueType ? value : Activator.CreateInstance(recordType, nonPublic: true)!;
                // A boxed struct is copied by the boxing; its reference-typed fields still need a deep copy.
                CopyFields(value, copy, remap);
                return copy;
            }
            default:
                return value; // immutable values (numbers, strings, enums, vectors, colours) and shared named values
        }
    }
}
