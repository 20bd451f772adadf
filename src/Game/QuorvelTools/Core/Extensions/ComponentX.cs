using System.Reflection;

namespace QuorvelTools.Core.Extensions;

public static class ComponentX
{
    private const BindingFlags OwnMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Copies the members that the component's own class declares (not inherited ones) from
    /// <paramref name="other"/>: first every writable property, then every field. Both must be of
    /// exactly the same class, else nothing is copied and none is returned. A property that fails to
    /// read or write is logged as "GetCopyOf error" and skipped. Values are copied as they are
    /// (a list is then shared by both components).
    /// </summary>
    public static T? CopyFieldsOf<T>(this Component comp, T other) where T : Component
    {
        var type = comp.GetType();
        if (other == null || type != other.GetType()) return null;
        foreach (var property in type.GetProperties(OwnMembers))
        {
            // An indexed property cannot be read without its index: it fails and is logged like any other.
            if (!property.CanWrite) continue;
            try { property.SetValue(comp, property.GetValue(other)); }
            catch (Exception) { Log.Error("GetCopyOf error"); }
        }
        foreach (var field in type.GetFields(OwnMembers)) field.SetValue(comp, field.GetValue(other));
        return comp as T;
    }
}
