using Pebblory.Engine;

/// <summary>A flag in the store's integer slot: 1 for true, 0 for false; any stored number above 0 reads true.</summary>
public sealed class BoolData : StoredData
{
    public BoolData(string key, bool defaultValue) : base(key, defaultValue) { }

    public bool Value
    {
        get => PlayerPrefs.GetInt(key, (bool)defaultValue! ? 1 : 0) > 0;
        set => PlayerPrefs.SetInt(key, value ? 1 : 0);
    }

    public override string ToString() => Value ? "True" : "False";

    /// <summary>Exactly "0" writes false; any other text writes true.</summary>
    public override void ResetValue(string text) => Value = text != "0";
}
