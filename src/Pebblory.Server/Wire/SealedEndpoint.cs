namespace Pebblory.Server.Wire;

public enum FieldKind
{
    /// <summary>A JSON number that is a whole 32-bit value.</summary>
    Int32,
    /// <summary>A JSON number that is a whole 64-bit value.</summary>
    Int64,
    /// <summary>A JSON string.</summary>
    Text,
}

/// <summary>One field a sealed request must carry.</summary>
/// <param name="MaxLength">For texts: the longest accepted.</param>
/// <param name="AllowEmpty">For texts: whether "" is accepted.</param>
/// <param name="Optional">The field may be left out.</param>
public sealed record Field(string Name, FieldKind Kind, int MaxLength = 256, bool AllowEmpty = false, bool Optional = false)
{
    public static Field Int(string name) => new(name, FieldKind.Int32);
}

/// <summary>
/// Marks an endpoint whose body is sealed, and says which fields its JSON must hold besides "Ts"
/// (always) and "Token" (when <see cref="RequiresToken"/>). The request is checked against this
/// before the handler runs, so a handler never sees a missing or mistyped field.
/// </summary>
public sealed class SealedEndpoint
{
    public const string TokenField = "Token";
    public const string TsField = "Ts";

    public SealedEndpoint(bool requiresToken, params Field[] fields)
    {
        RequiresToken = requiresToken;
        var all = new List<Field>();
        if (requiresToken) all.Add(new Field(TokenField, FieldKind.Text, MaxLength: 128));
        all.Add(new Field(TsField, FieldKind.Int64));
        all.AddRange(fields);
        Fields = all;
    }

    public bool RequiresToken { get; }

    public IReadOnlyList<Field> Fields { get; }
}
