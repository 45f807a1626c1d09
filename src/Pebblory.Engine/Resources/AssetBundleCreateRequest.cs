namespace Pebblory.Engine;

/// <summary>
/// A bundle being read from memory. The archive is unpacked on a worker thread; the result is
/// handed over on the main thread (through the engine's queue), so <see cref="isDone"/> turns true
/// between frames and a routine that yields the request resumes the frame after. Bytes that are not
/// a bundle give an empty bundle and an error in the log, never an exception.
/// </summary>
public sealed class AssetBundleCreateRequest : IPendingOperation
{
    private volatile bool _done;

    internal AssetBundleCreateRequest(byte[] bytes, string bundleName)
    {
        var engine = Engine.Current;
        worker = Task.Run(() =>
        {
            var bundle = AssetBundle.Open(bytes, bundleName, out var error);
            void Finish()
            {
                if (error != null) Log.Error(error);
                bundle.Register();
                assetBundle = bundle;
                _done = true;
                var handlers = completed;
                completed = null;
                handlers?.Invoke(this);
            }
            // With no engine running there is no main thread to wait for.
            if (engine is { disposed: false }) engine.mainThread.Post(Finish);
            else Finish();
        });
    }

    /// <summary>The bundle, once done (empty for bytes that are not a bundle).</summary>
    public AssetBundle? assetBundle { get; private set; }

    public bool isDone => _done;
    bool IPendingOperation.IsDone => _done;
    public float progress => _done ? 1f : 0f;

    /// <summary>Raised once on the main thread when the bundle is ready.</summary>
    public event Action<AssetBundleCreateRequest>? completed;

    /// <summary>The worker's task; tests wait on it and then run a frame to see the result.</summary>
    internal Task worker { get; }
}
