using System.Globalization;
using Pebblory.Engine;

/// <summary>A 32-bit integer in the store's integer slot.</summary>
public sealed class IntData : StoredData
{
    public IntData(string key, int defaultValue) : base(key, defaultValue) { }

    public int Value
    {
        get => PlayerPrefs.GetInt(key, (int)defaultValue!);
        set => PlayerPrefs.SetInt(key, value);
    }

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses a decimal integer; text that is none raises the parser's error and writes nothing.</summary>
    public override void ResetValue(string text) => Value = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
