/*
 * Two separate dictionaries keyed by case-sensitive name carry the traffic: one maps a name to its
 * listeners, the other to a list of kept messages. Firing hands a message to the current listeners
 * and stores nothing; adding stores a message and calls nobody, so a reader has to ask for it
 * later. Entries in both come into being on first use. The enumeration overloads only convert the
 * value to its name and call their string twins.
 */
using CoreUtils;
using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>
/// Named message events and stored messages, for windows that hand data to each other outside of
/// show parameters. Operations taking an enumeration value use the value's name as the key.
/// </summary>
public sealed class UIMessageManager : Singleton<UIMessageManager>
{
    private readonly Dictionary<string, UIEvent<UIMessage>> _events = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<UIMessage>> _messages = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, UIEvent<UIMessage>> UIMessageEventDic => _events;
    public IReadOnlyDictionary<string, List<UIMessage>> MessagesDic => _messages;

    // ---- events -----------------------------------------------------------------------------------

    public void RegisterMessageHandler(string eventName, Action<UIMessage> handler)
    {
        // The first handler for a name creates its event, so registration needs no separate
        // declaration step.
        if (!_events.TryGetValue(eventName, out var e)) _events[eventName] = e = new UIEvent<UIMessage>();
        e.AddListener(handler);
    }

    /// <summary>
    /// The enumeration's type is not part of the key: WindowType.Top and the plain string "Top"
    /// reach the same event.
    /// </summary>
    public void RegisterMessageHandler(Enum eventName, Action<UIMessage> handler) => RegisterMessageHandler(eventName.ToString(), handler);

    public void RemoveMessageHandler(string eventName, Action<UIMessage> handler)
    {
        if (_events.TryGetValue(eventName, out var e)) e.RemoveListener(handler);
    }

    public void RemoveMessageHandler(Enum eventName, Action<UIMessage> handler) => RemoveMessageHandler(eventName.ToString(), handler);

    /// <summary>
    /// Drops the event with all its listeners; a later registration under the name starts a new,
    /// empty one.
    /// </summary>
    public void RemoveMessageEvent(string eventName) => _events.Remove(eventName);

    public void RemoveMessageEvent(Enum eventName) => RemoveMessageEvent(eventName.ToString());

    public void RemoveAllMessageEvent() => _events.Clear();

    /// <summary>Calls the event's listeners with the message, in the order they were added; nothing when there is no such event.</summary>
    public void FireMessageEvent(string messageName, UIMessage message)
    {
        // Only messageName selects the event; the message's own Name is not compared with it.
        if (_events.TryGetValue(messageName, out var e)) e.Invoke(message);
    }

    public void FireMessageEvent(Enum messageName, UIMessage message) => FireMessageEvent(messageName.ToString(), message);

    // ---- stored messages --------------------------------------------------------------------------

    public void AddMessage(string name, UIMessage message)
    {
        if (!_messages.TryGetValue(name, out var list)) _messages[name] = list = new List<UIMessage>();
        list.Add(message);
    }

    public void AddMessage(Enum name, UIMessage message) => AddMessage(name.ToString(), message);

    public void RemoveMessage(string name) => _messages.Remove(name);

    public void RemoveMessage(Enum name) => RemoveMessage(name.ToString());

    public void RemoveMessage(string name, UIMessage message)
    {
        // UIMessage defines no equality, so this takes out the first entry that is the same
        // instance. The list stays under its key even when emptied: ContainsMessage then gives
        // true while GetMessageCount gives 0.
        if (_messages.TryGetValue(name, out var list)) list.Remove(message);
    }

    public void RemoveMessage(Enum name, UIMessage message) => RemoveMessage(name.ToString(), message);

    public void RemoveAllMessage() => _messages.Clear();

    /// <summary>
    /// Hands out the stored list itself, not a copy, so later adds and single removals show in it;
    /// null when the name has no entry.
    /// </summary>
    public bool GetMessage(string name, out List<UIMessage>? messages) => _messages.TryGetValue(name, out messages);

    public bool GetMessage(Enum name, out List<UIMessage>? messages) => GetMessage(name.ToString(), out messages);

    public bool ContainsMessage(string name) => _messages.ContainsKey(name);

    public bool ContainsMessage(Enum name) => ContainsMessage(name.ToString());

    public int GetMessageCount(string name) => _messages.TryGetValue(name, out var list) ? list.Count : 0;

    public int GetMessageCount(Enum name) => GetMessageCount(name.ToString());
}
