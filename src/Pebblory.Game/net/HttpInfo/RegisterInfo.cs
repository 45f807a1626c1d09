namespace HttpInfo;

/// <summary>
/// The registration answer: the login members plus "Token", the user id, "." and the account's
/// credential. The whole answer is a secret: it is never logged.
/// </summary>
public sealed class RegisterInfo : LoginInfo
{
    public string? Token;

    // Keeps the credential out of any log line or debugger view that prints the record.
    public override string ToString() => nameof(RegisterInfo) + " (token withheld)";
}
