/*
 * Runs the command that creates a popup window, checks the template and class source it writes,
 * and passes such a template through the real bundle builder. The builder needs a compiled class
 * to check fields against, and a class just written is only text, so SamplePopupWindow plays that
 * part. The class shares the Bundles collection, which keeps it from running beside other tests,
 * and each test works in its own scratch folder.
 */
using Pebblory.Engine;
using Pebblory.Tools.Bundles;
using UIFrameWork;

namespace Pebblory.Tools.Tests.Bundles;

/// <summary>What `window-new SamplePopupWindow --popup` writes the class of, so its template can be checked for real.</summary>
public sealed class SamplePopupWindow : UIBaseWindow
{
    /// <summary>
    /// The template's file name is built from this constant, and nameof keeps it equal to the class
    /// name.
    /// </summary>
    public const string Name = nameof(SamplePopupWindow);

    /// <summary>
    /// Carries the same name as the btnClose entry in the template, which the builder's check has
    /// to bind to it.
    /// </summary>
    public Button btnClose = null!;

    public override WindowType WindowType => WindowType.Popup;
}

[Collection("Bundles")]
public sealed class WindowNewTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "pebblory-window-new-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    [Fact]
    public void A_new_popup_has_the_shipped_popup_shape_and_passes_the_bundle_check()
    {
        // A subfolder of its own keeps this template away from the one written to _scratch later.
        // FreshPopupWindow has no compiled class, and the build below must report a single window.
        var fresh = Path.Combine(_scratch, "fresh");
        var code = WindowNewCommand.Run(["FreshPopupWindow", "--popup", "--prefabs", fresh, "--classes", fresh]);

        Assert.Equal(0, code);
        var template = File.ReadAllText(Path.Combine(fresh, "FreshPopupWindow.prefab.json"));
        Assert.StartsWith("// ", template);
        foreach (var part in new[] { "\"controller\": \"PopupShowHide\"", "\"imgPanel\"", "Atlas/UI:Panel", "\"imgTitle\"", "\"txtRibbon\"",
                                     "\"key\": \"Title_FreshPopupWindow\"", "\"btnClose\"", "Atlas/UI:ButtonClose" })
            Assert.Contains(part, template);
        var source = File.ReadAllText(Path.Combine(fresh, "FreshPopupWindow.cs"));
        Assert.Contains("WindowType.Popup", source);
        Assert.Contains("btnClose.AddListener(Hide);", source);

        // The bundle pipeline's own check, against a class with the generated fields: known components,
        // valid values, every field bound.
        Directory.CreateDirectory(_scratch);
        // Takes the template text straight from the command's own method, so the builder checks
        // what the command would write for this name.
        File.WriteAllText(Path.Combine(_scratch, SamplePopupWindow.Name + ".prefab.json"), WindowNewCommand.PopupTemplate(SamplePopupWindow.Name));
        var repository = Path.GetDirectoryName(Path.GetFullPath(Application.contentPath))!;
        var options = new BundleOptions(Application.contentPath, Path.Combine(repository, "tools", "Pebblory.Tools", "Bundles", "Materials"))
        { WindowsDir = _scratch, OutDir = Path.Combine(_scratch, "out") };
        var lines = BundleBuilder.Build(options).ToList();
        Assert.Contains(lines, l => l.StartsWith("windows: 1 entries", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a template already there the command returns 1 and leaves its text alone. It writes no
    /// class file either, so a refused run does not leave half a window behind.
    /// </summary>
    [Fact]
    public void An_existing_template_is_never_overwritten()
    {
        Directory.CreateDirectory(_scratch);
        var path = Path.Combine(_scratch, SamplePopupWindow.Name + ".prefab.json");
        File.WriteAllText(path, "mine");

        var code = WindowNewCommand.Run([SamplePopupWindow.Name, "--popup", "--prefabs", _scratch, "--classes", _scratch]);

        Assert.Equal(1, code);
        Assert.Equal("mine", File.ReadAllText(path));
        Assert.False(File.Exists(Path.Combine(_scratch, SamplePopupWindow.Name + ".cs")));
    }
}
