using System.Text;

namespace Pebblory.Engine;

/// <summary>A text or binary file loaded as a whole.</summary>
public sealed class TextAsset
{
    private string? _text;

    public string name;
    public byte[] bytes { get; }

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) => _text = text;

    /// <summary>The bytes read as UTF-8 (a byte-order mark is dropped).</summary>
    public string text => _text ??= DecodeUtf8(bytes);

    internal static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => text;
}
