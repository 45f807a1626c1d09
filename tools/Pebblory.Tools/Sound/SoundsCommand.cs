using Pebblory.Engine;

namespace Pebblory.Tools.Sound;

/// <summary>
/// "sounds": synthesises every clip of <see cref="SoundLibrary"/> into 16-bit mono WAV files under
/// content/Game/Resources/Sounds. Option: --out DIR (a content folder to write into instead).
/// </summary>
internal static class SoundsCommand
{
    public static int Run(string[] args)
    {
        var content = Application.contentPath;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) content = Path.GetFullPath(args[++i]);
            else
            {
                Console.Error.WriteLine($"sounds: unknown option {args[i]} (known: --out DIR)");
                return 2;
            }
        }
        foreach (var line in Write(Path.Combine(content, "Game", "Resources"))) Console.WriteLine(line);
        return 0;
    }

    public static List<string> Write(string resources)
    {
        var written = new List<string>();
        var folder = Path.Combine(resources, SoundLibrary.Folder);
        Directory.CreateDirectory(folder);
        // Clips are independent: render them side by side, write them in table order.
        var clips = SoundLibrary.Entries.AsParallel().AsOrdered().Select(e => (e, track: e.Render())).ToList();
        foreach (var (e, track) in clips)
        {
            var bytes = WavFile.Encode(track.Samples, track.SampleRate);
            File.WriteAllBytes(Path.Combine(folder, e.Name + ".wav"), bytes);
            written.Add($"{SoundLibrary.ResourcePath(e)}: id {e.Id}, {track.Samples.Length / (double)track.SampleRate:0.00} s, {bytes.Length / 1024} KiB");
        }
        return written;
    }
}
