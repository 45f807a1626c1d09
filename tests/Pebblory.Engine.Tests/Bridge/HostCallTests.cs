/*
 * Checks how engine code reaches a host class through HostBridge: a type is registered under a
 * string name, found by that name, and its static and instance members are then read or called by
 * name. FakeHost keeps a calls list of what ran, so a test can tell a call that was refused from
 * one that reached the host. The class registry and FakeHost.activity are static, so both are set
 * before each test and reset after it. Refused and failed calls are expected as
 * HostBridgeException, with the host's own exception kept inside.
 */
namespace Pebblory.Engine.Tests.Bridge;

[Collection("Engine")]
public sealed class HostCallTests : IDisposable
{
    private const string ClassName = "test.HostActivity";

    /// <summary>
    /// xUnit builds a new instance of this class for each test and theory row, so each begins with
    /// one registered class and a new FakeHost whose calls list is empty.
    /// </summary>
    public HostCallTests()
    {
        HostBridge.Clear();
        HostBridge.Register(ClassName, typeof(FakeHost));
        FakeHost.activity = new FakeHost();
    }

    public void Dispose()
    {
        HostBridge.Clear();
        FakeHost.activity = null;
    }

    /// <summary>
    /// Reads the static through the bridge on each use. The ! holds only while FakeHost.activity is
    /// set, because a null static comes back as a null HostObject, not as a wrapper around null.
    /// </summary>
    private static HostObject Activity() => HostBridge.FindClass(ClassName).GetStatic<HostObject>("activity")!;

    [Fact]
    public void Only_registered_classes_are_found()
    {
        Assert.Equal(ClassName, HostBridge.FindClass(ClassName).Name);

        var missing = Assert.Throws<HostBridgeException>(() => HostBridge.FindClass("sdk.Missing"));
        Assert.Contains("sdk.Missing", missing.Message);

        HostBridge.Unregister(ClassName);
        Assert.Throws<HostBridgeException>(() => HostBridge.FindClass(ClassName));

        // Registered again so that Clear has something to remove; without this the last assertion
        // would pass on the strength of Unregister alone.
        HostBridge.Register(ClassName, typeof(FakeHost));
        HostBridge.Clear();
        Assert.Throws<HostBridgeException>(() => HostBridge.FindClass(ClassName));
    }

    [Fact]
    public void Static_members_are_read_with_conversion_and_wrapping()
    {
        var host = HostBridge.FindClass(ClassName);
        Assert.Equal("2.1", host.GetStatic<string>("Version"));
        // One member is read as long and as int, so the value must be converted to the type asked
        // for, not merely cast from its boxed form.
        Assert.Equal(3L, host.GetStatic<long>("launches"));
        Assert.Equal(3, host.GetStatic<int>("launches"));

        Activity().Call("kilnIsReady");
        Assert.Equal(["kilnIsReady"], FakeHost.activity!.calls);

        FakeHost.activity = null;
        Assert.Null(host.GetStatic<HostObject>("activity"));

        var missing = Assert.Throws<HostBridgeException>(() => host.GetStatic<int>("nothingHere"));
        Assert.Contains("nothingHere", missing.Message);
        var failing = Assert.Throws<HostBridgeException>(() => host.GetStatic<string>("Broken"));
        // IsType matches the exact type, so a reflection wrapper such as TargetInvocationException
        // left as the inner exception would fail.
        Assert.IsType<InvalidOperationException>(failing.InnerException);
        Assert.Throws<HostBridgeException>(() => host.GetStatic<bool>("Version"));
    }

    /// <summary>
    /// Each row holds a method, its arguments and the line the host should record. Both long[] and
    /// int[] fit startVibrator, and setVolume takes the int 1 as well as 0.5f. The row [null] is
    /// one null argument, not a missing argument list.
    /// </summary>
    public static TheoryData<string, object?[], string> Calls => new()
    {
        { "startVibrator", [new long[] { 0, 100, 50 }, -1], "startVibrator [0,100,50] -1" },
        { "startVibrator", [new[] { 0, 200 }, 2], "startVibrator [0,200] 2" },
        { "logEvent", ["level_start", "{\"level\":1}"], "logEvent level_start {\"level\":1}" },
        { "setVolume", [0.5f], "setVolume 0.5" },
        { "setVolume", [1], "setVolume 1" },
        { "setFlag", [true], "setFlag True" },
        { "setUser", ["u-1"], "setUser u-1" },
        { "setUser", [null], "setUser null" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Plain_arguments_reach_the_host_method(string method, object?[] args, string expected)
    {
        Activity().Call(method, args);
        Assert.Equal([expected], FakeHost.activity!.calls);
    }

    [Fact]
    public void Results_come_back_typed()
    {
        var activity = Activity();
        Assert.Equal("zh_CN", activity.Call<string>("getLanguageAndCountry"));
        Assert.True(activity.Call<bool>("isRewardedAdReady"));
        Assert.Equal(84L, activity.Call<long>("twice", 42));
        Assert.Equal(84, activity.Call<int>("twice", 42));
        Assert.Equal(5, HostBridge.FindClass(ClassName).CallStatic<int>("Add", 2, 3));

        // Create returns another host object, so its kilnIsReady call must not show up in the list
        // of FakeHost.activity. That list is still empty after the calls above too, since those
        // methods record nothing.
        var created = HostBridge.FindClass(ClassName).CallStatic<HostObject>("Create")!;
        created.Call("kilnIsReady");
        Assert.Empty(FakeHost.activity!.calls);
        Assert.Equal("same", activity.Call<string>("describe", activity.Call<HostObject>("self")));
    }

    /// <summary>
    /// An int would also fit a long parameter by widening, so 7 must give "int 7" and not "long 7".
    /// The argument arrives boxed as object, which leaves only its runtime type to choose by.
    /// </summary>
    [Theory]
    [InlineData(7, "int 7")]
    [InlineData(7L, "long 7")]
    [InlineData("7", "string 7")]
    public void Overloads_prefer_the_exact_argument_type(object argument, string expected)
    {
        Assert.Equal(expected, Activity().Call<string>("pick", argument));
    }

    /// <summary>
    /// The rows try an unknown name, too few arguments, a string for a number, an int for a bool, a
    /// double[] and one argument too many. The empty calls list shows that the mismatch is found
    /// before host code runs.
    /// </summary>
    [Theory]
    [InlineData("noSuchMethod", new object[0], "noSuchMethod")]
    [InlineData("logEvent", new object[] { "only one" }, "logEvent")]
    [InlineData("setVolume", new object[] { "loud" }, "setVolume")]
    [InlineData("setFlag", new object[] { 1 }, "setFlag")]
    [InlineData("startVibrator", new object[] { new[] { 0.5 }, 1 }, "startVibrator")]
    [InlineData("kilnIsReady", new object[] { 1 }, "kilnIsReady")]
    public void A_method_that_does_not_fit_throws_naming_it(string method, object[] args, string named)
    {
        var e = Assert.Throws<HostBridgeException>(() => Activity().Call(method, args));
        Assert.Contains(named, e.Message);
        Assert.Empty(FakeHost.activity!.calls);
    }

    /// <summary>
    /// Both names exist on the other side, as other tests here call them with success, so the
    /// failure comes from the static or instance kind and not from the name.
    /// </summary>
    [Fact]
    public void A_static_method_is_not_found_on_an_instance_nor_the_other_way_round()
    {
        Assert.Throws<HostBridgeException>(() => Activity().Call<int>("Add", 1, 2));
        Assert.Throws<HostBridgeException>(() => HostBridge.FindClass(ClassName).CallStatic("kilnIsReady"));
    }

    [Fact]
    public void Asking_a_result_of_a_method_without_one_throws()
    {
        // Without a result type this call works and is recorded. With one it must be refused
        // before the method runs, which is why calls stays empty.
        var e = Assert.Throws<HostBridgeException>(() => Activity().Call<bool>("kilnIsReady"));
        Assert.Contains("kilnIsReady", e.Message);
        Assert.Empty(FakeHost.activity!.calls);
    }

    [Fact]
    public void A_failure_inside_the_host_is_wrapped()
    {
        var e = Assert.Throws<HostBridgeException>(() => Activity().Call("showAd"));
        Assert.Contains("showAd", e.Message);
        Assert.Equal("ad network down", Assert.IsType<InvalidOperationException>(e.InnerException).Message);
    }
}
