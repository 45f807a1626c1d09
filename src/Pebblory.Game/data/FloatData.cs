using System.Globalization;
using Pebblory.Engine;

/// <summary>A 32-bit float in the store's float slot.</summary>
public sealed class FloatData : StoredData
{
    public FloatData(string key, float defaultValue) : base(key, defaultValue) { }

    public float Value
    {
        get => PlayerPrefs.GetFloat(key, (float)defaultValue!);
        set => PlayerPrefs.SetFloat(key, value);
    }

    // Texts use '.' on every machine, so what ToString shows ResetValue reads back.
    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses a float ("1.5"); text that is none raises the parser's error and writes nothing.</summary>
    public override void ResetValue(string text) => Value = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
