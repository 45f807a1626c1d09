using Pebblory.Engine;

namespace Pebblory.Tools.Bundles;

/// <summary>
/// "bundles": builds content/StreamingAssets/ui, materials and windows (see <see cref="BundleBuilder"/>).
/// Options: --content DIR (the content folder), --windows DIR (the window templates),
/// --materials DIR (the shader sources), --out DIR (where the bundle files go).
/// </summary>
internal static class BundlesCommand
{
    public static int Run(string[] args)
    {
        string? content = null, windows = null, materials = null, output = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (i + 1 >= args.Length || args[i] is not ("--content" or "--windows" or "--materials" or "--out"))
            {
                Console.Error.WriteLine($"bundles: unexpected {args[i]} (options: --content DIR, --windows DIR, --materials DIR, --out DIR)");
                return 2;
            }
            var value = Path.GetFullPath(args[++i]);
            switch (args[i - 1])
            {
                case "--content": content = value; break;
                case "--windows": windows = value; break;
                case "--materials": materials = value; break;
                default: output = value; break;
            }
        }
        var options = new BundleOptions(content ?? Application.contentPath, materials ?? DefaultMaterialsDir());
        if (windows != null) options = options with { WindowsDir = windows };
        if (output != null) options = options with { OutDir = output };
        try
        {
            foreach (var line in BundleBuilder.Build(options)) Console.WriteLine(line);
            return 0;
        }
        catch (BundleInputException e)
        {
            Console.Error.WriteLine("bundles: " + e.Message);
            return 1;
        }
    }

    /// <summary>The shader sources beside this command in the repository.</summary>
    private static string DefaultMaterialsDir() =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Application.contentPath))!, "tools", "Pebblory.Tools", "Bundles", "Materials");
}
