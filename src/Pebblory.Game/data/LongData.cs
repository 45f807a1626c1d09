using System.Globalization;
using Pebblory.Engine;

/// <summary>A 64-bit integer, kept as decimal digits in a text slot (the integer slot is only 32 bits wide).</summary>
public sealed class LongData : StoredData
{
    public LongData(string key, long defaultValue) : base(key, defaultValue) { }

    private long DefaultNumber => (long)defaultValue!;

    public long Value
    {
        get
        {
            var text = PlayerPrefs.GetString(key, Digits(DefaultNumber));
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
            ReportUnreadable(text, "not a 64-bit integer");
            return DefaultNumber;
        }
        set => PlayerPrefs.SetString(key, Digits(value));
    }

    public override string ToString() => Digits(Value);

    /// <summary>Parses a 64-bit integer; text that is none raises the parser's error and writes nothing.</summary>
    public override void ResetValue(string text) => Value = long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static string Digits(long value) => value.ToString(CultureInfo.InvariantCulture);
}
