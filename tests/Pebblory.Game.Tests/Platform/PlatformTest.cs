using CrossPlatform;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Platform;

/// <summary>Starts from a fresh bridge, ad facade and device services, with no host registered unless a test installs one.</summary>
public abstract class PlatformTest : GameStateTest
{
    protected const float Frame = 1f / 60f;

    protected PlatformTest()
    {
        PlatformState.ResetAll();
        PlayerData.Reset();
        HostBridge.Clear();
        FakeSdkActivity.activity = null;
    }

    public override void Dispose()
    {
        HostBridge.Clear();
        FakeSdkActivity.activity = null;
        PlatformState.ResetAll();
        base.Dispose();
    }

    /// <summary>Registers a recording host as "sdk.SdkActivity" and makes the bridge find it.</summary>
    protected FakeSdkActivity InstallHost()
    {
        var host = new FakeSdkActivity();
        FakeSdkActivity.activity = host;
        HostBridge.Register(CrossAndroid.kilnActivityName, typeof(FakeSdkActivity));
        Assert.NotNull(CrossAndroid.Instance);
        Assert.True(CrossAndroid.inited);
        return host;
    }

    /// <summary>A host callback, delivered by the next frame as the host would send it.</summary>
    protected void Callback(string name, string argument = "")
    {
        HostBridge.SendMessage(CrossAndroid.ObjectName, name, argument);
        engine.Step(Frame);
    }

    /// <summary>The logged lines without their time-stamp heads.</summary>
    protected IEnumerable<string> lines => logged.Select(l => l.line[(l.line.IndexOf("] ", StringComparison.Ordinal) + 2)..]);
}
