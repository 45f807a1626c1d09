using System.Text.Json;
using Pebblory.Engine;

/// <summary>
/// A second copy of what identifies the account (the user id and the credential), in a small file of
/// its own beside the store: a store that is damaged and reset does not take the account with it, so
/// the player's progress on the server is not orphaned by a new registration. Written whole and
/// readable by the user only (<see cref="PrivateFile"/>); the credential in it is never logged.
/// </summary>
public static class AccountFile
{
    public const string FileName = "account.json";

    /// <summary>Where the copy lives; null keeps none (the tests' default; the desktop sets it).</summary>
    public static string? path;

    internal sealed record Identity(string UserId, string UserToken);

    public static void Save(string userId, string userToken)
    {
        if (path == null) return;
        try
        {
            PrivateFile.WriteAllText(path, JsonSerializer.Serialize(new Identity(userId, userToken), GameJson.Default.Identity));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError($"AccountFile: the account could not be copied to {path}: {e.Message}");
        }
    }

    /// <summary>The account kept in the file; null when there is none or it cannot be read (logged).</summary>
    public static (string userId, string userToken)? Read()
    {
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var identity = JsonSerializer.Deserialize(File.ReadAllText(path), GameJson.Default.Identity);
            if (identity is { UserId.Length: > 0, UserToken.Length: > 0 }) return (identity.UserId, identity.UserToken);
            Dbg.LogError($"AccountFile: {path} holds no account");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Dbg.LogError($"AccountFile: {path} cannot be read: {e.Message}");
        }
        return null;
    }

    public static void Delete()
    {
        if (path == null) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError($"AccountFile: {path} could not be deleted: {e.Message}");
        }
    }
}
