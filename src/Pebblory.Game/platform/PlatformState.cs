namespace CrossPlatform;

/// <summary>The one way back to a fresh process for the platform bridge, the ad facade and the device services.</summary>
public static class PlatformState
{
    public static void ResetAll()
    {
        CrossAndroid.ResetState();
        AdController.ResetState();
        AnalysisController.ResetState();
        PlatformController.ResetState();
    }
}
