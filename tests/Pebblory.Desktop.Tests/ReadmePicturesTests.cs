/*
 * Collects the picture names from the README with a pattern and compares them, order included,
 * with the list the screenshot tour declares, then looks for each PNG on disk.
 */
using System.Text.RegularExpressions;
using Pebblory.Desktop;

namespace Pebblory.Desktop.Tests;

/// <summary>The README's row of pictures is the screenshot tour's own: every picture it shows is one the tour writes, and is there.</summary>
public sealed partial class ReadmePicturesTests
{
    /// <summary>
    /// A picture tag without alternative text does not match, so it goes missing from the list and
    /// the comparison fails.
    /// </summary>
    [GeneratedRegex("""<img src="docs/screens/([a-z0-9-]+)\.png"[^>]*alt="[^"]+">""")]
    private static partial Regex Picture();

    [Fact]
    public void The_readme_shows_the_tours_pictures_in_its_order_and_each_file_is_committed()
    {
        var root = Root();
        var shown = Picture().Matches(File.ReadAllText(Path.Combine(root, "README.md"))).Select(m => m.Groups[1].Value).ToList();

        Assert.Equal(ScreenshotTour.ReadmePictures, shown);
        Assert.All(shown, name => Assert.True(File.Exists(Path.Combine(root, "docs", "screens", name + ".png")), name + ".png is missing"));
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds the solution file.
    /// </summary>
    private static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblory.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Pebblory.sln above " + AppContext.BaseDirectory);
    }
}
