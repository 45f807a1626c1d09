/*
 * Hands text to and from its store key unchanged, so ResetValue takes any text as it is and has
 * nothing to parse.
 */
using Pebblory.Engine;

/// <summary>A text in the store's text slot.</summary>
public sealed class StringData : StoredData
{
    public StringData(string key, string defaultValue) : base(key, defaultValue) { }

    public string Value
    {
        get => PlayerPrefs.GetString(key, (string)defaultValue!);
        set => PlayerPrefs.SetString(key, value);
    }

    public override string ToString() => Value;

    public override void ResetValue(string text) => Value = text;
}
