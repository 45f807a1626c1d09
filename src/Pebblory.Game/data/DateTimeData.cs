using System.Globalization;
using Pebblory.Engine;

/// <summary>
/// A local date and time (no zone) in a text slot, to whole seconds. The text is one fixed,
/// culture-invariant pattern, so a change of the machine's locale never makes a stored date unreadable.
/// A key never written reads as the minimum date, whatever default text the constructor got.
/// </summary>
public sealed class DateTimeData : StoredData
{
    /// <summary>The pattern of the stored text.</summary>
    public const string TextFormat = "yyyy-MM-dd HH:mm:ss";

    public DateTimeData(string key, string defaultValue) : base(key, defaultValue) { }

    public DateTime Value
    {
        get
        {
            var text = PlayerPrefs.GetString(key, Format(DateTime.MinValue));
            if (TryParse(text, out var value)) return value;
            ReportUnreadable(text, "not a date and time of the form " + TextFormat);
            return DateTime.MinValue;
        }
        set => PlayerPrefs.SetString(key, Format(value));
    }

    public override string ToString() => Format(Value);

    /// <summary>Parses text of the stored pattern; other text raises the parser's error and writes nothing.</summary>
    public override void ResetValue(string text) =>
        Value = DateTime.ParseExact(text, TextFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);

    private static string Format(DateTime value) => value.ToString(TextFormat, CultureInfo.InvariantCulture);

    private static bool TryParse(string text, out DateTime value) =>
        DateTime.TryParseExact(text, TextFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
}
