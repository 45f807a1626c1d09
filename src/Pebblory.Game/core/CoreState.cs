namespace CoreUtils;

/// <summary>The one way back to a fresh process for the foundations: singletons, logger, shared random, log routing, picture quality.</summary>
public static class CoreState
{
    public static void ResetAll()
    {
        SingletonRegistry.ResetAll();
        Dbg.ResetToDefaults();
        SharedRandom.Reset();
        EngineLogBridge.Uninstall();
        Pebblory.Engine.QualitySettings.Reset();
    }
}
