using System.Text.Json;
using CoreUtils;
using Pebblory.Engine;

/// <summary>
/// Finds, decrypts and parses a configuration table. A table is the text resource "Jsons\" + the
/// encrypted, doubled name of its record type (every "/" of the Base64 name written as "a"), whose
/// decrypted text is <c>{"data":[ …rows… ]}</c>. Failures are not caught here: a missing resource,
/// a text that does not decrypt or JSON that is not the wrapper raise their error to the caller.
/// </summary>
public static class XlsxJsonStructureLoader
{
    public const string FolderPrefix = "Jsons\\";

    /// <summary>The JSON form of a table: its rows under "data".</summary>
    [Serializable]
    public sealed class XlsxJsonStructure<T>
    {
        public List<T> data = new();
    }

    /// <summary>The rows of the table named after <typeparamref name="T"/>'s short name, in file order.</summary>
    public static List<T> Load<T>() where T : class => Load<T>(typeof(T).Name);

    /// <summary>The rows of the table stored under the name derived from <paramref name="fileName"/>, in file order.</summary>
    /// <exception cref="FileNotFoundException">No resource at the derived path; the message is the path and ": was not found".</exception>
    public static List<T> Load<T>(string fileName) where T : class
    {
        if (!typeof(T).IsDefined(typeof(SerializableAttribute), inherit: false))
            Dbg.LogError(typeof(T).Name + " doesn't has the SerializableAttribute.please add it!");

        var path = ResourcePath(fileName);
        var asset = Pebblory.Engine.Resources.Load<TextAsset>(path)
            ?? throw new FileNotFoundException(path + ": was not found");
        var json = Utils.AESDecrypt(asset.text)
            ?? throw new InvalidDataException(path + ": the table is empty");
        var table = JsonSerializer.Deserialize<XlsxJsonStructure<T>>(json, JsonUtility.Options)
            ?? throw new InvalidDataException(path + ": the table is null, not {\"data\":[...]}");
        return table.data ?? new List<T>();
    }

    /// <summary>"Jsons\" followed by the encrypted, doubled name with every "/" replaced by "a".</summary>
    public static string ResourcePath(string fileName) => FolderPrefix + EncryptedName(fileName, BuildSettings.Current.AESKey);

    /// <summary>The file name a table is stored under, for a given key (the pipeline writes it).</summary>
    public static string EncryptedName(string fileName, string key) =>
        (Utils.AESEncrypt(fileName + fileName, key) ?? "").Replace('/', 'a');
}
