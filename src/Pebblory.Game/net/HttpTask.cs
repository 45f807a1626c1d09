using System.Collections;
using System.Text;
using System.Text.Json;
using Pebblory.Engine;

/// <summary>
/// One POST to the game server or the time service. The fields become a JSON object in the order
/// they were added, sealed by <see cref="HttpUtils"/> for game-server calls. When the exchange has
/// ended, well or not, the callback runs on the main thread with the task; the caller reads
/// <see cref="StatusCode"/> and <see cref="DataAsText"/>. No queue, no retry, no time-out of its own.
/// </summary>
public sealed class HttpTask
{
    /// <summary>The exchange; null until <see cref="Send"/>, then it holds the answer once done.</summary>
    public HttpOperation? webRequest;
    public readonly string uri;
    /// <summary>The fields in the order they were added: texts, 32-bit and 64-bit integers.</summary>
    public readonly OrderedDictionary<string, object> dic = new(StringComparer.Ordinal);
    public readonly Action<HttpTask>? callback;
    public readonly bool encrypt;

    /// <summary>
    /// The answer carries the account credential (registration): <see cref="DataAsText"/> does not
    /// write it to the log.
    /// </summary>
    public bool answerIsSecret;

    public HttpTask(string uri, Action<HttpTask>? callback, bool encrypt)
    {
        this.uri = uri;
        this.callback = callback;
        this.encrypt = encrypt;
    }

    public void AddField(string fieldName, string value) => Add(fieldName, value ?? "");

    public void AddField(string fieldName, int value) => Add(fieldName, value);

    public void AddField(string fieldName, long value) => Add(fieldName, value);

    /// <summary>Starts the exchange as a routine on <see cref="NetManager"/> and returns at once.</summary>
    public void Send() => NetManager.Instance.StartRoutine(SendRoutine());

    /// <summary>The answer's status code; 0 (never 200) when no answer arrived.</summary>
    public long StatusCode => webRequest?.StatusCode ?? 0;

    /// <summary>The answer's body as text, written to the debug log unless it is secret.</summary>
    public string DataAsText
    {
        get
        {
            var text = webRequest?.Text ?? "";
            if (!answerIsSecret) Dbg.Log(text);
            return text;
        }
    }

    /// <summary>The body as it goes out: "" without fields, the JSON text, or its sealed envelope.</summary>
    public string BodyText()
    {
        if (dic.Count == 0) return "";
        var json = JsonText();
        return encrypt ? HttpUtils.Encrypt(json) : json;
    }

    /// <summary>The fields as one compact JSON object: texts as strings, integers as numbers.</summary>
    public string JsonText()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonUtility.Options.Encoder }))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in dic)
            {
                switch (value)
                {
                    case string text: writer.WriteString(name, text); break;
                    case int number: writer.WriteNumber(name, number); break;
                    case long number: writer.WriteNumber(name, number); break;
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Add(string fieldName, object value)
    {
        if (!dic.TryAdd(fieldName, value))
            Dbg.LogError($"HttpTask {uri}: the field {fieldName} was added twice; the first value is kept");
    }

    private IEnumerator SendRoutine()
    {
        var body = BodyText();
        // No content type or other header of our own: identity travels inside the body.
        webRequest = NetManager.Instance.Http.PostRaw(uri, body, contentType: null);
        yield return webRequest;
        callback?.Invoke(this);
    }
}
