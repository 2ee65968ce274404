using Engine;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.Assistants.DesignPattern;

/// <summary>
/// The static event bus: per <see cref="EventID"/> an ordered list of callbacks taking
/// (sender, payload). A post calls them in registration order on the caller's stack; a callback that
/// throws is logged and unregistered, and the post goes on with the next one.
/// </summary>
public static class EventDispatcher
{
    private static readonly Dictionary<EventID, List<Action<Component, object[]?>>> _listenersDict = new();

    static EventDispatcher()
    {
        // The running game never clears the bus; a new engine host (each test) starts with an empty one.
        EngineLoop.RegisterReset("EventDispatcher", ClearAllListener);
    }

    /// <summary>Appends the callback to the id's list. The same callback may be registered more than once.</summary>
    public static void RegisterListener(EventID eventID, Action<Component, object[]?> callback)
    {
        if (!_listenersDict.TryGetValue(eventID, out var list))
        {
            list = new List<Action<Component, object[]?>>();
            _listenersDict.Add(eventID, list);
        }
        list.Add(callback);
    }

    /// <summary>
    /// Calls the id's callbacks with (sender, param). The list is walked by index, re-reading its length
    /// each step, so callbacks added during the post run in the same post and removed ones shift the rest.
    /// </summary>
    public static void PostEvent(EventID eventID, Component sender, object[]? param)
    {
        if (!_listenersDict.TryGetValue(eventID, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            var callback = list[i];
            try
            {
                callback(sender, param);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                // Normally the failing callback is still in slot i; if it changed the list before throwing,
                // find where it went so that the right one is dropped and the walk stays in step.
                int at = i < list.Count && ReferenceEquals(list[i], callback) ? i : list.IndexOf(callback);
                if (at >= 0)
                {
                    list.RemoveAt(at);
                    if (at <= i) i--;
                }
                if (list.Count == 0 && _listenersDict.TryGetValue(eventID, out var current) && ReferenceEquals(current, list))
                    _listenersDict.Remove(eventID);
            }
        }
    }

    /// <summary>Removes the first equal callback (same handler on the same target). Warns when the id has no listeners.</summary>
    public static void RemoveListener(EventID eventID, Action<Component, object[]?> callback)
    {
        if (!_listenersDict.TryGetValue(eventID, out var list))
        {
            WarnNoListener(eventID);
            return;
        }
        if (list.Remove(callback) && list.Count == 0) _listenersDict.Remove(eventID);
    }

    /// <summary>Removes the id with all its callbacks. Warns when the id has no listeners.</summary>
    public static void RemoveListener(EventID eventID)
    {
        if (!_listenersDict.Remove(eventID)) WarnNoListener(eventID);
    }

    /// <summary>Drops every callback whose target component has been destroyed, and every id left empty.</summary>
    public static void RemoveRedundancies()
    {
        var emptied = new List<EventID>();
        foreach (var (id, list) in _listenersDict)
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var cb = list[i];
                if (cb == null || cb.Target is EngineObject target && !target.IsAlive()) list.RemoveAt(i);
            }
            if (list.Count == 0) emptied.Add(id);
        }
        foreach (var id in emptied) _listenersDict.Remove(id);
    }

    public static void ClearAllListener() => _listenersDict.Clear();

    private static void WarnNoListener(EventID eventID) =>
        Log.Warning($"RemoveListener, event : {eventID}, no listener found");
}
