using System.Reflection;

namespace QuorvelTools.Skellar;

/// <summary>
/// The registry of the developer console: for each live component with marked members, a record
/// of its marked fields and methods. <see cref="Scan"/> rebuilds it from scratch; records hold their
/// components without owning them, so a record can outlive its component until the next scan.
/// The marked members of a class are read once per class and kept.
/// </summary>
public static partial class Skellar
{
    /// <summary>The whole registry, in the order the components were first seen.</summary>
    public static readonly List<Minion> minions = new();

    /// <summary>Empties the registry and fills it from <paramref name="components"/>, in order; components without marked members get no record.</summary>
    public static void Scan(params Component[] components)
    {
        minions.Clear();
        foreach (var component in components)
        {
            if (component == null) continue;
            var marked = MarkedMembers.Of(component.GetType());
            foreach (var (method, mark) in marked.Methods) Method(component, method, mark);
            foreach (var (field, mark) in marked.Fields) Field(component, field.Name, mark);
        }
    }

    /// <summary>Appends a field reference to the component's record.</summary>
    public static void Field(Component component, string fieldName, Command mark)
        => GetMinion(component).fields.Add(new FieldReference(fieldName, mark));

    /// <summary>Appends a method reference to the component's record.</summary>
    public static void Method(Component component, MethodInfo method, Command mark)
        => GetMinion(component).methods.Add(new MethodReference(method, mark));

    /// <summary>The record of this component, made and appended when there is none.</summary>
    public static Minion GetMinion(Component component)
    {
        // By identity: two destroyed components are equal as far as the engine's == goes, but not the same record.
        foreach (var m in minions)
            if (ReferenceEquals(m.mono, component)) return m;
        var made = new Minion(component);
        minions.Add(made);
        return made;
    }

    /// <summary>One component's marked members.</summary>
    public sealed class Minion(Component mono)
    {
        public readonly Component mono = mono;
        public readonly List<FieldReference> fields = new();
        public readonly List<MethodReference> methods = new();

        public override string ToString() => $"{mono.GetType().Name} on '{mono.Name}': {fields.Count} fields, {methods.Count} methods";
    }

    /// <summary>A marked field, by name.</summary>
    public sealed class FieldReference(string field, Command attribute)
    {
        public readonly string field = field;
        public readonly Command attribute = attribute;

        public override string ToString() => $"field {field}";
    }

    /// <summary>A marked method: what it takes, and the means to call it.</summary>
    public sealed class MethodReference(MethodInfo info, Command attribute)
    {
        public readonly MethodInfo info = info;
        public readonly Command attribute = attribute;

        public override string ToString()
            => $"method {info.DeclaringType?.Name}.{info.Name}({string.Join(", ", info.GetParameters().Select(p => p.ParameterType.Name + " " + p.Name))})";
    }
}
