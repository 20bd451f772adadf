using System.Globalization;
using System.Reflection;

namespace Quorvel.Engine.UI;

/// <summary>
/// A call written in scene data: a public method of a target component (or data asset) by name,
/// taking nothing, the event's own value, or the fixed <see cref="argument"/> (read as the method's
/// parameter type: bool, int, float or string).
/// </summary>
public sealed class PersistentCall
{
    public EngineObject? target;
    public string method = "";
    /// <summary>A fixed argument; empty: pass the event's value when the method takes one.</summary>
    public string argument = "";

    [NonSerialized] private MethodInfo? _method;
    [NonSerialized] private Type? _methodOf;
    [NonSerialized] private bool _reported;

    internal void Invoke(object? value, bool hasValue)
    {
        if (target == null || !target) return;
        var type = target.GetType();
        if (_method == null || _methodOf != type)
        {
            _method = Find(type);
            _methodOf = type;
            if (_method == null)
            {
                if (!_reported) Log.Error($"'{target.Name}' ({type.Name}) has no public method '{method}' taking at most one bool, int, float or string");
                _reported = true;
                return;
            }
        }
        var parameters = _method.GetParameters();
        object?[]? args = null;
        if (parameters.Length == 1)
        {
            var p = parameters[0].ParameterType;
            if (argument.Length > 0) args = [Parse(argument, p)];
            else if (hasValue && (value == null ? !p.IsValueType : p.IsInstanceOfType(value))) args = [value];
            else args = [p.IsValueType ? Activator.CreateInstance(p) : null];
        }
        try { _method.Invoke(target, args); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, target); }
    }

    private MethodInfo? Find(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.ContainsGenericParameters) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) return m;
            if (ps.Length == 1 && IsSimple(ps[0].ParameterType)) return m;
        }
        return null;
    }

    private static bool IsSimple(Type t) => t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string);

    private object? Parse(string text, Type type)
    {
        var ci = CultureInfo.InvariantCulture;
        try
        {
            if (type == typeof(bool)) return bool.Parse(text);
            if (type == typeof(int)) return int.Parse(text, ci);
            if (type == typeof(float)) return float.Parse(text, ci);
            return text;
        }
        catch (FormatException)
        {
            if (!_reported) Log.Error($"Argument '{text}' of the call to '{method}' is not a {type.Name}");
            _reported = true;
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
    }
}

/// <summary>A notification of a control with no value: calls from scene data, then listeners added in code.</summary>
public sealed class UiEvent
{
    public List<PersistentCall> calls = new();
    [NonSerialized] private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;
    public void RemoveListener(Action listener) => _listeners -= listener;
    public void RemoveAllListeners() => _listeners = null;

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(null, false);
        if (_listeners == null) return;
        foreach (Action listener in _listeners.GetInvocationList())
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>
/// A notification carrying a value (a slider's value, a toggle's state...). Game code may name its
/// own kinds of it by deriving, with nothing added.
/// </summary>
public class UiEvent<T>
{
    public List<PersistentCall> calls = new();
    [NonSerialized] private Action<T>? _listeners;

    public void AddListener(Action<T> listener) => _listeners += listener;
    public void RemoveListener(Action<T> listener) => _listeners -= listener;
    public void RemoveAllListeners() => _listeners = null;

    public void Invoke(T value)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(value, true);
        if (_listeners == null) return;
        foreach (Action<T> listener in _listeners.GetInvocationList())
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
