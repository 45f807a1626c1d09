namespace Pebblory.Engine.Raylib;

/// <summary>The texts of the content folder, so the font is baked with every code point the game shows.</summary>
internal static class ContentTexts
{
    private static readonly string[] Extensions = [".json", ".txt"];

    /// <summary>Every .json and .txt file under the resources and the pipeline's sources, read as text.</summary>
    public static List<string> Read()
    {
        var texts = new List<string>();
        ReadFolder(Application.resourcesPath, texts);
        ReadFolder(Path.Combine(Application.contentPath, "src"), texts);
        return texts;
    }

    private static void ReadFolder(string folder, List<string> into)
    {
        if (!Directory.Exists(folder)) return;
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not list {folder} for font code points: {e.Message}");
            return;
        }
        foreach (var file in files)
        {
            var ext = Path.GetExtension(file);
            if (!Array.Exists(Extensions, x => string.Equals(x, ext, StringComparison.OrdinalIgnoreCase))) continue;
            try { into.Add(File.ReadAllText(file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not read {file} for font code points: {e.Message}");
            }
        }
    }
}
