using System.Collections;

namespace Quorvel.Engine.Serialization;

/// <summary>
/// Compares serialized field values kind by kind, deeply for lists, arrays and records. References
/// of the second value can be mapped first (a template's own objects to an instance's), so that an
/// instance is compared with the template it came from.
/// </summary>
public static class FieldComparer
{
    public static bool FieldsEqual(object a, object b, Func<EngineObject, EngineObject?>? mapB = null)
    {
        if (a.GetType() != b.GetType()) return false;
        foreach (var f in SerializedFields.Of(a.GetType()))
            if (!ValuesEqual(f.GetValue(a), f.GetValue(b), f.Kind, f.ElementKind, mapB)) return false;
        return true;
    }

    public static bool ValuesEqual(object? a, object? b, FieldKind kind, FieldKind? elementKind, Func<EngineObject, EngineObject?>? mapB = null)
    {
        if (a is null || b is null)
        {
            if (kind == FieldKind.Reference && b is EngineObject eb && mapB != null) return a is null && mapB(eb) is null;
            return a is null && b is null;
        }
        switch (kind)
        {
            case FieldKind.Reference:
                return ReferenceEquals(a, mapB is null ? b : mapB((EngineObject)b));
            case FieldKind.Named:
                return ReferenceEquals(a, b);
            case FieldKind.List:
            case FieldKind.Array:
            {
                var la = (IList)a;
                var lb = (IList)b;
                if (la.Count != lb.Count) return false;
                for (int i = 0; i < la.Count; i++)
                    if (!ValuesEqual(la[i], lb[i], elementKind!.Value, null, mapB)) return false;
                return true;
            }
            case FieldKind.Record:
                return FieldsEqual(a, b, mapB);
            default:
                return a.Equals(b); // boxed Equals: NaN equals NaN, which is what "unchanged" means here
        }
    }
}
