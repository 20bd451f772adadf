using System.Linq.Expressions;
using System.Reflection;

namespace QuorvelTools.Skellar;

/// <summary>
/// Reads and writes one field of live objects as a dynamically typed value, through delegates made
/// once per field. <see cref="Read"/> boxes only when the value changed, so a console that shows the
/// same value frame after frame allocates nothing.
/// </summary>
internal abstract class FieldAccess(FieldInfo info)
{
    public FieldInfo Info { get; } = info;
    public Type Type => Info.FieldType;

    public abstract object? Get(object target);

    /// <summary>Reads the field into <paramref name="last"/> when it differs from what that holds; true when it did.</summary>
    public abstract bool Read(object target, ref object? last);

    /// <summary>Stores a value, converted to the field's type; throws when it cannot be.</summary>
    public abstract void Set(object target, object? value);

    public static FieldAccess For(FieldInfo info)
        => (FieldAccess)Activator.CreateInstance(typeof(FieldAccess<>).MakeGenericType(info.FieldType), info)!;
}

internal sealed class FieldAccess<T> : FieldAccess
{
    private readonly Func<object, T> _get;
    private readonly Action<object, T>? _set;

    public FieldAccess(FieldInfo info) : base(info)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var field = Expression.Field(Expression.Convert(target, info.DeclaringType!), info);
        _get = Expression.Lambda<Func<object, T>>(field, target).Compile();
        if (!info.IsInitOnly)
        {
            var value = Expression.Parameter(typeof(T), "value");
            _set = Expression.Lambda<Action<object, T>>(Expression.Assign(field, value), target, value).Compile();
        }
    }

    public override object? Get(object target) => _get(target);

    public override bool Read(object target, ref object? last)
    {
        var now = _get(target);
        bool same = last is T known ? EqualityComparer<T>.Default.Equals(known, now) : last is null && now is null;
        if (same) return false;
        last = now;
        return true;
    }

    public override void Set(object target, object? value)
    {
        var converted = (T)ConsoleValues.ConvertTo(value, typeof(T))!;
        if (_set != null) _set(target, converted);
        else Info.SetValue(target, converted);
    }
}
