/*
 * Forwards to the static EventDispatcher, which holds the listeners; only the posts make use of
 * the component they are called on.
 */
using Engine;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.Assistants.DesignPattern;

/// <summary>The bus as components use it: the calling component is passed along as the sender of its posts.</summary>
public static class EventDispatcherExtension
{
    /// <summary>
    /// The component is not recorded, so the callback hears posts from every sender.
    /// </summary>
    public static void RegisterListener(this Behaviour sender, EventID eventID, Action<Component, object[]?> callback) =>
        EventDispatcher.RegisterListener(eventID, callback);

    public static void RemoveListener(this Behaviour sender, EventID eventID, Action<Component, object[]?> callback) =>
        EventDispatcher.RemoveListener(eventID, callback);

    /// <summary>
    /// Drops the callbacks of all components for this id, not just the caller's.
    /// </summary>
    public static void RemoveListener(this Behaviour sender, EventID eventID) =>
        EventDispatcher.RemoveListener(eventID);

    /// <summary>
    /// Callbacks receive a null payload here.
    /// </summary>
    public static void PostEvent(this Behaviour sender, EventID eventID) =>
        EventDispatcher.PostEvent(eventID, sender, null);

    public static void PostEvent(this Behaviour sender, EventID eventID, object[]? param) =>
        EventDispatcher.PostEvent(eventID, sender, param);
}
