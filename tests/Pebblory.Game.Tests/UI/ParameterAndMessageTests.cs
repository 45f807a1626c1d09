/*
 * Checks the typed content of window parameters and the message manager, which keeps listeners and
 * stored messages under names. Parameter readers return the content only when its type matches
 * exactly, and otherwise log an error and return the default. In the message tests a name may be
 * given as a string or as an enum value, and both reach the same entry.
 */
using UIFrameWork;

namespace Pebblory.Game.Tests.UI;

/// <summary>Window parameters and the named message store.</summary>
public sealed class ParameterAndMessageTests : GameStateTest
{
    /// <summary>
    /// The value's name serves as the key, so Channel.Refresh and the string "Refresh" are
    /// interchangeable below.
    /// </summary>
    private enum Channel { Refresh }

    [Fact]
    public void AParameterMadeFromAContentAloneHasTheDefaultName()
    {
        var p = new WindowParameter(5);
        Assert.Equal(5, p.IntValue);
        Assert.Equal("defaultWindowParameter", p.name);
        Assert.Equal("stars", new WindowParameter("stars", 3).name);
    }

    /// <summary>
    /// A row holds the content, the reader to call and the expected result. The casts and suffixes
    /// matter, because the content is boxed and must have the reader's exact type.
    /// </summary>
    public static TheoryData<object?, Func<WindowParameter, object?>, object?> Reads => new()
    {
        { (byte)7, p => p.ByteValue, (byte)7 },
        { true, p => p.BoolValue, true },
        { 3L, p => p.LongValue, 3L },
        { 0.5f, p => p.FloatValue, 0.5f },
        { "map", p => p.StringValue, "map" },
        { null, p => p.StringValue, null },
        { PropType.Remind, p => p.GetContent<PropType>(), PropType.Remind },
        { new PropReward(PropType.Coin, 40), p => p.GetContent<PropReward>(), new PropReward(PropType.Coin, 40) },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void EachReaderGivesTheContentOfItsType(object? content, Func<WindowParameter, object?> read, object? expected)
    {
        Assert.Equal(expected, read(new WindowParameter(content)));
        // A null string is a valid content, so even that row must log nothing.
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(5L)]     // a long where an int is read: not the exact type
    [InlineData("5")]
    [InlineData(null)]   // a value type must be present
    public void AContentOfAnotherTypeIsLoggedAndReadsAsTheDefault(object? content)
    {
        Assert.Equal(0, new WindowParameter("level", content).IntValue);
        // The log line names the parameter and the type asked for, here "level" and Int32.
        Assert.Contains(errors, e => e.Contains("WindowParameter level: the content is") && e.EndsWith("not Int32"));
    }

    [Fact]
    public void MessageEventsCallTheirListenersInOrderAndUnknownNamesDoNothing()
    {
        var store = UIMessageManager.Instance;
        var heard = new List<string>();
        // A named function, so that the same handler can be handed in again for removal; the
        // lambda below could not be.
        void First(UIMessage m) => heard.Add("first " + m.Content);
        store.RegisterMessageHandler(Channel.Refresh, First);
        store.RegisterMessageHandler("Refresh", m => heard.Add("second " + m.Name));
        store.FireMessageEvent(Channel.Refresh, new UIMessage("coins", 7));
        store.FireMessageEvent("Nobody", new UIMessage("x", null));
        Assert.Equal(new[] { "first 7", "second coins" }, heard);

        store.RemoveMessageHandler("Refresh", First);
        store.FireMessageEvent("Refresh", new UIMessage("coins", 8));
        Assert.Equal("second coins", heard[^1]);
        // The count is the real proof: the last entry was "second coins" before this event too,
        // and only a third entry shows that one listener ran and First did not.
        Assert.Equal(3, heard.Count);

        // Drops the remaining listener with the event, so the next call leaves the count at 3.
        store.RemoveMessageEvent(Channel.Refresh);
        store.FireMessageEvent("Refresh", new UIMessage("coins", 9));
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void StoredMessagesKeepTheirOrderPerName()
    {
        var store = UIMessageManager.Instance;
        Assert.Equal(0, store.GetMessageCount("gifts"));
        Assert.False(store.GetMessage("gifts", out _));
        var a = new UIMessage("gift", 1);
        var b = new UIMessage("gift", 2);
        store.AddMessage("gifts", a);
        store.AddMessage("gifts", b);
        // The same message is also stored under a second name, to show that removals under "gifts"
        // do not touch it.
        store.AddMessage(Channel.Refresh, a);
        Assert.True(store.GetMessage("gifts", out var list));
        Assert.Equal(new[] { a, b }, list);
        store.RemoveMessage("gifts", a);
        Assert.Equal(1, store.GetMessageCount("gifts"));
        // Without a message argument the whole name goes, including the message b that was still
        // stored.
        store.RemoveMessage("gifts");
        Assert.False(store.ContainsMessage("gifts"));
        Assert.True(store.ContainsMessage(Channel.Refresh));
        store.RemoveAllMessage();
        Assert.Equal(0, store.GetMessageCount(Channel.Refresh));
    }
}
