using System.Buffers;
using QuorvelTools.Core.DesignPatterns.Helpers;

namespace QuorvelTools.Core.DesignPatterns;

/// <summary>
/// A process-wide registry of event channels keyed by their class. Each kind of event is a class
/// of its own deriving from <see cref="EventBusAction"/> or <see cref="EventBusAction{T}"/>;
/// publisher and subscriber share nothing but that class. Main thread only.
/// </summary>
public static class EventBus
{
    private static readonly EventBusHub eventBusHub = new();

    /// <summary>The one instance of action class T, created the first time it is asked for.</summary>
    public static T Get<T>() where T : BaseEventBusAction, new() => eventBusHub.Get<T>();

    public sealed class EventBusHub
    {
        private readonly Dictionary<Type, BaseEventBusAction> eventBusActions = new();

        public T Get<T>() where T : BaseEventBusAction, new()
        {
            if (!eventBusActions.TryGetValue(typeof(T), out var action))
            {
                action = new T();
                eventBusActions.Add(typeof(T), action);
            }
            return (T)action;
        }
    }

    /// <summary>An event without payload.</summary>
    public abstract class EventBusAction : BaseEventBusAction
    {
        private readonly List<Action> callback = new();

        /// <summary>Appends the handler; an absent one is ignored.</summary>
        public void AddListener(Action? handler)
        {
            if (handler != null) callback.Add(handler);
        }

        /// <summary>Removes the last occurrence of the handler; nothing when it is not listening.</summary>
        public void RemoveListener(Action? handler)
        {
            int at = handler == null ? -1 : callback.LastIndexOf(handler);
            if (at >= 0) callback.RemoveAt(at);
        }

        public void RemoveAllListener() => callback.Clear();

        /// <summary>Calls every listener in the order they were added, before returning.</summary>
        public void Invoke()
        {
            if (callback.Count == 0) return;
            // Listeners may add or remove listeners; this call sees the list as it was when it began.
            int count = callback.Count;
            var listeners = ArrayPool<Action>.Shared.Rent(count);
            callback.CopyTo(listeners);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    try { listeners[i](); }
                    catch (Exception e) { Log.Exception(e); }
                }
            }
            finally { ArrayPool<Action>.Shared.Return(listeners, clearArray: true); }
        }
    }

    /// <summary>An event with one payload value.</summary>
    public abstract class EventBusAction<T> : BaseEventBusAction
    {
        private readonly List<Action<T>> callback = new();

        /// <summary>Appends the handler; an absent one is ignored.</summary>
        public void AddListener(Action<T>? handler)
        {
            if (handler != null) callback.Add(handler);
        }

        /// <summary>Removes the last occurrence of the handler; nothing when it is not listening.</summary>
        public void RemoveListener(Action<T>? handler)
        {
            int at = handler == null ? -1 : callback.LastIndexOf(handler);
            if (at >= 0) callback.RemoveAt(at);
        }

        public void RemoveAllListener() => callback.Clear();

        /// <summary>Calls every listener with the value in the order they were added, before returning.</summary>
        public void Invoke(T value)
        {
            if (callback.Count == 0) return;
            int count = callback.Count;
            var listeners = ArrayPool<Action<T>>.Shared.Rent(count);
            callback.CopyTo(listeners);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    try { listeners[i](value); }
                    catch (Exception e) { Log.Exception(e); }
                }
            }
            finally { ArrayPool<Action<T>>.Shared.Return(listeners, clearArray: true); }
        }
    }
}
