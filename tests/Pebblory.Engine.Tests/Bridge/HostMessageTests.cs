/*
 * Checks text messages that HostBridge.SendMessage addresses by node name and method name. While
 * an engine exists a message waits for the next Step, which hands it to the fitting methods on the
 * node's components; without an engine, or without a receiver, it ends as a warning. One node
 * carries three components whose handlers differ in visibility, inheritance and parameters, and
 * each records what it received. The tests send, step one frame and compare those records.
 */
namespace Pebblory.Engine.Tests.Bridge;

public sealed class AdReceiver : Component
{
    public readonly List<(string Argument, int Thread)> loaded = [];
    /// <summary>
    /// Private, so delivery depends on a lookup that includes non-public methods. The thread id is
    /// stored with the text to show where the handler ran.
    /// </summary>
    private void OnAdLoaded(string argument) => loaded.Add((argument, Environment.CurrentManagedThreadId));
}

public class LoginReceiverBase : Component
{
    public readonly List<string> tokens = [];
    /// <summary>
    /// Protected and declared on the base class, so a search limited to public methods, or to those
    /// LoginReceiver declares itself, would miss it.
    /// </summary>
    protected void LoginSuccess1(string part) => tokens.Add(part);
}

public sealed class LoginReceiver : LoginReceiverBase
{
    public readonly List<string> ads = [];
    public void OnAdLoaded(string argument) => ads.Add(argument);
    public void Throwing(string argument) => throw new InvalidOperationException("receiver broke on " + argument);
}

public sealed class NotAReceiver : Component
{
    public int calls;
    /// <summary>
    /// Neither overload takes a string, and both raise the same counter, so a count of 0 shows that
    /// neither was chosen for a message.
    /// </summary>
    public void OnAdLoaded() => calls++;
    public void OnAdLoaded(int value) => calls++;
}

[Collection("Engine")]
public sealed class HostMessageTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Field initializers run from top to bottom, so the engine exists before the node is created;
    /// keep this order.
    /// </summary>
    private readonly Engine _engine = new();
    private readonly Node _node = new("BridgeObject");
    private readonly AdReceiver _ads;
    private readonly LoginReceiver _login;
    private readonly NotAReceiver _other;

    public HostMessageTests()
    {
        _ads = _node.AddComponent<AdReceiver>();
        _other = _node.AddComponent<NotAReceiver>();
        _login = _node.AddComponent<LoginReceiver>();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public async Task A_message_from_another_thread_arrives_in_the_next_frame_on_the_main_thread()
    {
        await Task.Run(() => HostBridge.SendMessage("BridgeObject", "OnAdLoaded", "true"));
        Assert.Empty(_ads.loaded);

        // Read after the await, because the test may resume on a different thread from the one it
        // began on. The thread that calls Step is the one the message must arrive on.
        var mainThread = Environment.CurrentManagedThreadId;
        _engine.Step(Frame);

        Assert.Equal([("true", mainThread)], _ads.loaded);
        Assert.Equal(["true"], _login.ads);
        Assert.Equal(0, _other.calls);

        // A second frame shows that a delivered message has left the queue and is not delivered
        // again.
        _engine.Step(Frame);
        Assert.Single(_ads.loaded);
    }

    [Fact]
    public void Messages_arrive_in_the_order_sent_and_reach_inherited_methods()
    {
        HostBridge.SendMessage("BridgeObject", "LoginSuccess1", "first");
        HostBridge.SendMessage("BridgeObject", "LoginSuccess1", "second");
        _engine.Step(Frame);
        Assert.Equal(["first", "second"], _login.tokens);
    }

    /// <summary>
    /// The first row names a node that does not exist; the other two name methods that none of the
    /// three components has. The check on the method name leaves out the closing quote, so the
    /// warning may continue after the name.
    /// </summary>
    [Theory]
    [InlineData("NoSuchObject", "OnAdLoaded")]
    [InlineData("BridgeObject", "OnNothing")]
    [InlineData("BridgeObject", "kilnIsReady")]
    public void A_message_without_a_receiver_is_dropped_with_a_warning(string objectName, string methodName)
    {
        using var log = new LogCapture();
        HostBridge.SendMessage(objectName, methodName, "x");
        _engine.Step(Frame);

        var warning = Assert.Single(log.Lines(LogLevel.Warning, $"'{objectName}'"));
        Assert.Contains($"'{methodName}", warning);
        Assert.Empty(_ads.loaded);
        Assert.Equal(0, _other.calls);
    }

    [Fact]
    public void An_inactive_object_does_not_receive()
    {
        using var log = new LogCapture();
        _node.SetActive(false);
        HostBridge.SendMessage("BridgeObject", "OnAdLoaded", "x");
        _engine.Step(Frame);

        Assert.Empty(_ads.loaded);
        Assert.Single(log.Lines(LogLevel.Warning, "'BridgeObject'"));
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_frame_goes_on()
    {
        // The message to this second node is sent after the failing one and handled in the same
        // Step, so its arrival shows that the exception did not cut the queue short.
        var other = new Node("Second").AddComponent<AdReceiver>();
        using var log = new LogCapture();
        HostBridge.SendMessage("BridgeObject", "Throwing", "boom");
        HostBridge.SendMessage("Second", "OnAdLoaded", "after");
        _engine.Step(Frame);

        Assert.Single(log.Lines(LogLevel.Exception, "receiver broke on boom"));
        Assert.Equal("after", Assert.Single(other.loaded).Argument);
    }

    [Fact]
    public void Without_an_engine_a_message_is_dropped_with_a_warning()
    {
        // xUnit calls Dispose again after the test, so Engine.Dispose must accept a second call.
        // The warning is expected with no Step, straight from SendMessage.
        _engine.Dispose();
        Assert.Null(Engine.Current);
        using var log = new LogCapture();

        HostBridge.SendMessage("BridgeObject", "OnAdLoaded", "x");

        Assert.Single(log.Lines(LogLevel.Warning, "'OnAdLoaded'"));
        Assert.Empty(_ads.loaded);
    }
}
