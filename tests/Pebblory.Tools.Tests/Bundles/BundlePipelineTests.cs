/*
 * Rebuilds the UI, materials and windows bundles from the committed sources into a scratch folder
 * and compares them byte for byte with those in StreamingAssets. This can hold only while the
 * build is repeatable, so nothing that varies from run to run, such as a time, may get into a
 * bundle. Each test instance has a scratch folder of its own, which Dispose removes.
 */
using Pebblory.Engine;
using Pebblory.Tools.Bundles;

namespace Pebblory.Tools.Tests.Bundles;

/// <summary>The bundle pipeline touches the engine's process-wide bundle list: nothing runs beside it.</summary>
[CollectionDefinition("Bundles", DisableParallelization = true)]
public sealed class BundlesCollection;

[Collection("Bundles")]
public sealed class BundlePipelineTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "pebblory-bundles-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    /// <summary>
    /// The content folder lies directly under the repository root, so its parent is the root.
    /// </summary>
    private static string Repository => Path.GetDirectoryName(Path.GetFullPath(Application.contentPath))!;

    private static BundleOptions Shipped(string outDir) =>
        new BundleOptions(Application.contentPath, Path.Combine(Repository, "tools", "Pebblory.Tools", "Bundles", "Materials"))
        { OutDir = outDir };

    [Fact]
    public void The_committed_bundles_are_byte_for_byte_what_the_committed_sources_give()
    {
        // Reads the result sequence to its end before the files are compared; a lazy sequence
        // would do no work until read.
        BundleBuilder.Build(Shipped(_scratch)).ToList();

        var committed = Path.Combine(Application.contentPath, "StreamingAssets");
        foreach (var bundle in new[] { AssetBundleManager.UIBundleName, AssetBundleManager.MaterialsBundleName, AssetBundleManager.WindowsBundleName })
        {
            var made = File.ReadAllBytes(Path.Combine(_scratch, bundle));
            Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(committed, bundle))),
                $"content/StreamingAssets/{bundle} is not what the bundle pipeline makes from the sources: run `pipe bundles` and commit it");
        }
    }
}
