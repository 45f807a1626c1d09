using System.Collections;
using CoreUtils;
using Pebblory.Engine;

/// <summary>
/// Reads the three bundles that ship in the folder of raw files — "ui", "windows" and "materials" —
/// one after the other, once, and keeps them loaded. The window manager takes its templates from
/// <see cref="windowBundle"/>. A bundle that cannot be read is logged and its flag stays false, so
/// <see cref="IsInited"/> never turns true.
/// </summary>
public sealed class AssetBundleManager : SingletonComponent<AssetBundleManager>
{
    public const string UIBundleName = "ui";
    public const string WindowsBundleName = "windows";
    public const string MaterialsBundleName = "materials";

    /// <summary>The loaded "windows" bundle; null until it is loaded.</summary>
    public AssetBundle? windowBundle;

    public FileReadRequest? uiRequest;
    public FileReadRequest? windowsRequest;
    public FileReadRequest? materialsRequest;

    public bool isUIInited;
    public bool isWindowsInited;
    public bool isMaterialsInited;

    /// <summary>Starts reading the bundles on this component's routines and returns at once.</summary>
    public void Load() => StartRoutine(LoadBundles());

    /// <summary>All three bundles are loaded.</summary>
    public bool IsInited() => isUIInited && isWindowsInited && isMaterialsInited;

    private static string BundleAddress(string bundleName) =>
        ResourceManager.GetRemotePath(Path.Combine(Application.streamingAssetsPath, bundleName))!;

    private IEnumerator LoadBundles()
    {
        // The three files are read one after the other; then the bundles are made from their bytes.
        var ui = uiRequest = FileReader.ReadAllBytesAsync(BundleAddress(UIBundleName));
        yield return ui;
        var windows = windowsRequest = FileReader.ReadAllBytesAsync(BundleAddress(WindowsBundleName));
        yield return windows;
        var materials = materialsRequest = FileReader.ReadAllBytesAsync(BundleAddress(MaterialsBundleName));
        yield return materials;

        if (ui.error == null)
        {
            var create = AssetBundle.LoadFromMemoryAsync(ui.bytes!, UIBundleName);
            uiRequest = null;
            yield return create;
            isUIInited = true;
        }
        else
        {
            Dbg.LogError(nameof(uiRequest) + " load error,error is :" + ui.error);
            uiRequest = null;
        }

        if (windows.error == null)
        {
            var create = AssetBundle.LoadFromMemoryAsync(windows.bytes!, WindowsBundleName);
            windowsRequest = null;
            yield return create;
            windowBundle = create.assetBundle;
            isWindowsInited = true;
        }
        else
        {
            Dbg.LogError(nameof(windowsRequest) + " load error,error is :" + windows.error);
            windowsRequest = null;
        }

        if (materials.error == null)
        {
            var create = AssetBundle.LoadFromMemoryAsync(materials.bytes!, MaterialsBundleName);
            materialsRequest = null;
            yield return create;
            isMaterialsInited = true;
        }
        else
        {
            Dbg.LogError(nameof(materialsRequest) + " load error,error is :" + materials.error);
            materialsRequest = null;
        }
    }
}
