using Pebblory.Engine;

namespace CrossPlatform;

/// <summary>Analytics events to the host, and the attribution answer that registration waits for.</summary>
public static class AnalysisController
{
    /// <summary>The attribution answer has arrived.</summary>
    public static bool Received { get; private set; }

    /// <summary>The attribution user type; 1 until the answer arrives (sent as "N1" at registration).</summary>
    public static int UserType { get; private set; } = 1;

    public static void ResetState()
    {
        Received = false;
        UserType = 1;
    }

    public static void TraceEvent(string eventName, string jsonStr)
    {
        Dbg.LogFormat("eventName is: {0},jsonStr is: {1}", eventName, jsonStr);
        CrossAndroid.Instance.LogEvent(eventName, jsonStr);
    }

    /// <summary>The same with the parameters as a JSON object, written in the map's order (text keys, text or integer values).</summary>
    public static void TraceEvent(string eventName, Dictionary<string, object> dic) =>
        TraceEvent(eventName, JsonUtility.ToJson(dic));

    public static void OnAppsFlyerReturnStatus(int userType)
    {
        UserType = userType;
        Received = true;
    }
}
