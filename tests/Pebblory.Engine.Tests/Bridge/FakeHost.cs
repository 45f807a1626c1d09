/*
 * Offers static and instance members of many shapes to be called from outside: fields, properties,
 * overloads, nullable and array arguments, and members that throw. The void methods, apart from
 * the throwing one, add their name and arguments to the instance's list, so a caller can check
 * what arrived; the others return a value to compare.
 */
namespace Pebblory.Engine.Tests.Bridge;

/// <summary>A host class as a desktop host would write one: a static instance and plain methods.</summary>
public sealed class FakeHost
{
    /// <summary>
    /// Null until someone assigns an instance.
    /// </summary>
    public static FakeHost? activity;
    public static string Version => "2.1";
    public static int launches = 3;
    public static string Broken => throw new InvalidOperationException("not ready");

    public readonly List<string> calls = [];

    public static int Add(int a, int b) => a + b;
    public static FakeHost Create() => new();

    public void kilnIsReady() => calls.Add("kilnIsReady");
    public void startVibrator(long[] pattern, int repeat) => calls.Add($"startVibrator [{string.Join(",", pattern)}] {repeat}");
    public void logEvent(string name, string json) => calls.Add($"logEvent {name} {json}");
    public void setVolume(float volume) => calls.Add($"setVolume {volume}");
    public void setFlag(bool on) => calls.Add($"setFlag {on}");
    public void setUser(string? id) => calls.Add($"setUser {id ?? "null"}");
    public string getLanguageAndCountry() => "zh_CN";
    public bool isRewardedAdReady() => true;
    public long twice(long value) => value * 2;
    /// <summary>
    /// The prefix reveals which overload ran: 5 gives "int 5" or "long 5" depending on the
    /// argument's type.
    /// </summary>
    public string pick(int value) => "int " + value;
    public string pick(string value) => "string " + value;
    public string pick(long value) => "long " + value;
    public FakeHost? self() => this;
    /// <summary>
    /// Compares references, so "same" means the identical object came back as an argument.
    /// </summary>
    public string describe(FakeHost other) => other == this ? "same" : "other";
    public void showAd() => throw new InvalidOperationException("ad network down");
}
