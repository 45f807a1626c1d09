namespace UIFrameWork;

/// <summary>
/// What a caller hands to a window it opens: a label and a payload. Each window reads the one type
/// its callers pass (an int, a <see cref="PropType"/>, a <see cref="PropReward"/>, ...).
/// </summary>
public sealed class WindowParameter
{
    public const string DefaultName = "defaultWindowParameter";

    public string name;
    public object? content;

    public WindowParameter(object? content) : this(DefaultName, content) { }

    public WindowParameter(string name, object? content)
    {
        this.name = name;
        this.content = content;
    }

    public byte ByteValue => GetContent<byte>();
    public bool BoolValue => GetContent<bool>();
    public int IntValue => GetContent<int>();
    public float FloatValue => GetContent<float>();
    public long LongValue => GetContent<long>();
    public string? StringValue => GetContent<string>();

    /// <summary>
    /// The content as <typeparamref name="T"/>. A value type must be present and of exactly that type;
    /// an object type may be absent. A content of any other type is the caller's mistake: it is
    /// logged with the parameter's name and the default of <typeparamref name="T"/> comes back.
    /// </summary>
    public T? GetContent<T>()
    {
        if (content is T value) return value;
        if (content == null && default(T) == null) return default;
        Dbg.LogError($"WindowParameter {name}: the content is {(content == null ? "missing" : content.GetType().Name)}, not {typeof(T).Name}");
        return default;
    }

    public override string ToString() => $"{name}: {content ?? "none"}";
}
