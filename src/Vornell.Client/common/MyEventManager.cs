using System.Collections.Concurrent;
using Vornell.Engine;

namespace Common;

/// <summary>
/// The event bus: named events, each with an ordered list of listeners that are called
/// synchronously, in subscription order, with a string-keyed message (or none).
/// </summary>
public static class MyEventManager
{
    private static readonly ConcurrentDictionary<string, List<Action<Dictionary<string, object>?>>> _eventDictionary = new();

    /// <summary>Adds a listener at the end of the event's list (twice added runs twice).</summary>
    public static void StartListening(string eventName, Action<Dictionary<string, object>?> listener)
    {
        var list = _eventDictionary.GetOrAdd(eventName, static _ => new List<Action<Dictionary<string, object>?>>());
        lock (list) list.Add(listener);
    }

    /// <summary>
    /// Listens while <paramref name="owner"/> is enabled: call it from <c>OnEnable</c>; the listener
    /// is removed when the behaviour is disabled or destroyed.
    /// </summary>
    public static void Listen(this Behaviour owner, string eventName, Action<Dictionary<string, object>?> listener)
    {
        StartListening(eventName, listener);
        owner.UntilDisabled(() => StopListening(eventName, listener));
    }

    /// <summary>Removes the last occurrence of the listener; unknown events and listeners are ignored.</summary>
    public static void StopListening(string eventName, Action<Dictionary<string, object>?> listener)
    {
        if (!_eventDictionary.TryGetValue(eventName, out var list)) return;
        lock (list)
        {
            var i = list.LastIndexOf(listener);
            if (i >= 0) list.RemoveAt(i);
        }
    }

    /// <summary>
    /// Runs the event's listeners with <paramref name="message"/>. The list is taken as it stands when
    /// the delivery starts, so listeners that subscribe or unsubscribe meanwhile change only later deliveries.
    /// </summary>
    public static void TriggerEvent(string eventName, Dictionary<string, object>? message = null)
    {
        if (!_eventDictionary.TryGetValue(eventName, out var list)) return;
        Action<Dictionary<string, object>?>[] snapshot;
        lock (list) snapshot = list.ToArray();
        foreach (var listener in snapshot) listener(message);
    }

    /// <summary>Number of listeners of an event (diagnostics and tests).</summary>
    public static int ListenerCount(string eventName)
    {
        if (!_eventDictionary.TryGetValue(eventName, out var list)) return 0;
        lock (list) return list.Count;
    }

    internal static void ResetStatics() => _eventDictionary.Clear();
}
