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
        var options = new BundleOptions(Application.contentPath, DefaultMaterialsDir());
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? Path.GetFullPath(args[++i]) : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--content":
                        var content = Next();
                        options = new BundleOptions(content, options.MaterialsDir);
                        break;
                    case "--windows": options = options with { WindowsDir = Next() }; break;
                    case "--materials": options = options with { MaterialsDir = Next() }; break;
                    case "--out": options = options with { OutDir = Next() }; break;
                    default:
                        Console.Error.WriteLine($"bundles: unknown option {args[i]} (known: --content, --windows, --materials, --out)");
                        return 2;
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine("bundles: " + e.Message);
                return 2;
            }
        }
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
