using System.Text.Json;
using System.Text.Json.Nodes;
using Pebblory.Engine;

/// <summary>
/// A server answer read member by member. A member that is missing or not a whole number of the
/// wanted size is logged once, naming the operation and the member, and the read fails; the
/// caller then treats the call as failed and changes nothing.
/// </summary>
internal sealed class ServerAnswer
{
    private readonly string _operation;
    private readonly JsonObject _members;

    private ServerAnswer(string operation, JsonObject members)
    {
        _operation = operation;
        _members = members;
    }

    /// <summary>The answer as a JSON object, or null (logged) when it is none. The text itself is not logged again.</summary>
    public static ServerAnswer? Parse(string operation, string text)
    {
        try
        {
            if (JsonNode.Parse(text) is JsonObject members) return new ServerAnswer(operation, members);
        }
        catch (JsonException)
        {
        }
        Dbg.LogError($"NetManager.{operation}: the answer is not a JSON object");
        return null;
    }

    public bool Int(string member, out int value)
    {
        value = 0;
        return _members[member] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value)
               || Missing(member, "integer");
    }

    public bool Long(string member, out long value)
    {
        value = 0;
        return _members[member] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value)
               || Missing(member, "integer");
    }

    /// <summary>A member that is itself a plain record.</summary>
    public bool Record<T>(string member, out T value) where T : class
    {
        value = null!;
        try
        {
            if (_members[member] is JsonObject record && record.Deserialize<T>(JsonUtility.Options) is { } read)
            {
                value = read;
                return true;
            }
        }
        catch (JsonException)
        {
            // a member of the record has the wrong type
        }
        return Missing(member, typeof(T).Name);
    }

    private bool Missing(string member, string kind)
    {
        Dbg.LogError($"NetManager.{_operation}: the answer has no {kind} member \"{member}\"");
        return false;
    }
}
