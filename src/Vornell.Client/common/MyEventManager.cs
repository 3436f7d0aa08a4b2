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

    /// <summary>The deliveries running on this thread, innermost last (a listener may trigger another event).</summary>
    [ThreadStatic] private static List<Delivery>? _deliveries;

    /// <summary>One running delivery and the listeners that joined its event while it ran.</summary>
    private sealed class Delivery(string eventName)
    {
        public readonly string EventName = eventName;
        public readonly List<Action<Dictionary<string, object>?>> Joined = new();
    }

    /// <summary>
    /// Adds a listener at the end of the event's list (twice added runs twice). A listener added while
    /// that event is being delivered (a screen switched on by the event itself) is given the same
    /// message once the listeners already there have run, so it still sees the state the event announced.
    /// </summary>
    public static void StartListening(string eventName, Action<Dictionary<string, object>?> listener)
    {
        var list = _eventDictionary.GetOrAdd(eventName, static _ => new List<Action<Dictionary<string, object>?>>());
        lock (list) list.Add(listener);
        if (_deliveries == null) return;
        foreach (var d in _deliveries)
            if (d.EventName == eventName) d.Joined.Add(listener);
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
        if (_deliveries != null)
        {
            foreach (var d in _deliveries)
            {
                if (d.EventName != eventName) continue;
                var j = d.Joined.LastIndexOf(listener);
                if (j >= 0) d.Joined.RemoveAt(j);
            }
        }
        if (!_eventDictionary.TryGetValue(eventName, out var list)) return;
        lock (list)
        {
            var i = list.LastIndexOf(listener);
            if (i >= 0) list.RemoveAt(i);
        }
    }

    /// <summary>
    /// Runs the event's listeners with <paramref name="message"/>. The list is taken as it stands when
    /// the delivery starts: a listener that unsubscribes meanwhile still runs in this delivery. One that
    /// subscribes meanwhile runs after the others (and stays for later deliveries), unless it left again
    /// before its turn.
    /// </summary>
    public static void TriggerEvent(string eventName, Dictionary<string, object>? message = null)
    {
        if (!_eventDictionary.TryGetValue(eventName, out var list)) return;
        Action<Dictionary<string, object>?>[] snapshot;
        lock (list) snapshot = list.ToArray();
        var delivery = new Delivery(eventName);
        (_deliveries ??= new()).Add(delivery);
        try
        {
            foreach (var listener in snapshot) listener(message);
            for (var i = 0; i < delivery.Joined.Count; i++) delivery.Joined[i](message);
        }
        finally
        {
            _deliveries.Remove(delivery);
        }
    }

    /// <summary>Number of listeners of an event (diagnostics and tests).</summary>
    public static int ListenerCount(string eventName)
    {
        if (!_eventDictionary.TryGetValue(eventName, out var list)) return 0;
        lock (list) return list.Count;
    }

    internal static void ResetStatics()
    {
        _eventDictionary.Clear();
        _deliveries = null;
    }
}
