/*
 * Puts every store kind through the same tests, using nothing but the IKeyValueStore interface.
 * The abstract class holds the tests, and each derived class only says how to make its store: one
 * in memory, one on a SQLite file in a temporary folder. xUnit builds a new instance for every
 * test case, so no case sees keys left by another. The store is made on first use of Store and
 * released in Dispose, where the SQLite class then also disposes of its folder.
 */
using System.Globalization;

namespace Pebblory.Engine.Tests.Store;

/// <summary>The behaviour every store shares, run once per store kind.</summary>
public abstract class StoreContractTests : IDisposable
{
    /// <summary>
    /// Fallbacks for the typed reads below. None of them equals a value that the cases write, so
    /// getting one back shows that the key held nothing of the kind asked for.
    /// </summary>
    private const int IntDefault = -1;
    private const float FloatDefault = -1.5f;
    private const string TextDefault = "none";

    protected abstract IKeyValueStore CreateStore();

    private readonly Lazy<IKeyValueStore> _store;
    private IKeyValueStore Store => _store.Value;

    /// <summary>
    /// CreateStore is only handed over here, not called, so no override runs while the base
    /// constructor is still at work.
    /// </summary>
    protected StoreContractTests() => _store = new Lazy<IKeyValueStore>(CreateStore);

    public virtual void Dispose()
    {
        // Reading Value without this check would create a store just to dispose of it when a test
        // never used one.
        if (_store.IsValueCreated) _store.Value.Dispose();
    }

    // writes: "kind=value" separated by ';' applied in order to one key; then the key is read as readKind.
    [Theory]
    [InlineData("int=7", "int", "7")]
    [InlineData("int=7", "float", "default")]
    [InlineData("int=7", "text", "default")]
    [InlineData("float=2.25", "float", "2.25")]
    [InlineData("float=2.25", "int", "default")]
    [InlineData("float=2.25", "text", "default")]
    [InlineData("text=7", "text", "7")]
    [InlineData("text=7", "int", "default")]
    [InlineData("text=7", "float", "default")]
    [InlineData("text=", "text", "")]
    [InlineData("int=7;text=abc", "int", "default")]
    [InlineData("int=7;text=abc", "text", "abc")]
    [InlineData("text=abc;float=0.5", "text", "default")]
    [InlineData("text=abc;float=0.5", "float", "0.5")]
    [InlineData("float=0.5;int=3", "float", "default")]
    [InlineData("float=0.5;int=3", "int", "3")]
    [InlineData("int=1;int=2", "int", "2")]
    [InlineData("", "int", "default")]
    [InlineData("", "float", "default")]
    [InlineData("", "text", "default")]
    public void A_key_holds_one_typed_value(string writes, string readKind, string expected)
    {
        const string key = "slot";
        // Empty entries are dropped, so writes = "" gives no pass through the loop and the key
        // stays unset.
        foreach (var write in writes.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // The cut is at the first '=', so "text=" gives the kind "text" with an empty value.
            // That is a stored text, not a missing one.
            var (kind, value) = (write[..write.IndexOf('=')], write[(write.IndexOf('=') + 1)..]);
            switch (kind)
            {
                case "int": Store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "float": Store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
                default: Store.SetString(key, value); break;
            }
        }

        // A read that returns its fallback is turned into the word "default". For "int=7;text=abc"
        // read as int, the text has replaced the 7, GetInt gives back -1, and the result is
        // "default". Numbers are printed in the invariant culture so that 2.25 keeps its point on
        // every machine.
        string actual = readKind switch
        {
            "int" => Store.GetInt(key, IntDefault) is var i && i == IntDefault ? "default" : i.ToString(CultureInfo.InvariantCulture),
            "float" => Store.GetFloat(key, FloatDefault) is var f && f == FloatDefault ? "default" : f.ToString(CultureInfo.InvariantCulture),
            _ => Store.GetString(key, TextDefault) is var s && s == TextDefault ? "default" : s,
        };
        Assert.Equal(expected, actual);
        // HasKey doesn't depend on the kind: a key written as text exists even where the read as
        // int fell back.
        Assert.Equal(writes.Length > 0, Store.HasKey(key));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void Integers_keep_their_full_range(int value)
    {
        Store.SetInt("n", value);
        // The fallback 12345 is none of the cases, so a lost value can't pass as a stored one, not
        // even 0.
        Assert.Equal(value, Store.GetInt("n", 12345));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(0.1f)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        Store.SetFloat("f", value);
        // The bits are compared because -0 equals 0 as a number, so a lost sign would go unnoticed
        // in a comparison by value.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Store.GetFloat("f", 7f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("关卡 12")]
    [InlineData("emoji 😀 and \"quotes\" and \\ and \0 nul")]
    public void Any_text_works_as_key_and_as_value(string text)
    {
        Store.SetString(text, text);
        // A second key is written after the odd one to show that the store still takes and finds
        // ordinary keys.
        Store.SetInt("other", 1);
        Assert.Equal(text, Store.GetString(text, "missing"));
        Assert.True(Store.HasKey(text));
        Assert.Equal(1, Store.GetInt("other"));
    }

    [Fact]
    public void Keys_differ_by_letter_case()
    {
        Store.SetInt("Coin", 1);
        Store.SetInt("coin", 2);
        Assert.Equal(1, Store.GetInt("Coin"));
        Assert.Equal(2, Store.GetInt("coin"));
    }

    [Fact]
    public void Deleting_removes_only_what_it_names()
    {
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2f);
        Store.SetString("c", "3");

        Store.DeleteKey("a");
        // Deleting a key that was never set must neither throw nor touch the others.
        Store.DeleteKey("never-set");
        Assert.False(Store.HasKey("a"));
        Assert.Equal(IntDefault, Store.GetInt("a", IntDefault));
        Assert.True(Store.HasKey("b"));
        Assert.True(Store.HasKey("c"));

        Store.DeleteAll();
        Assert.False(Store.HasKey("b"));
        Assert.False(Store.HasKey("c"));
        // "a" was deleted by name and then the whole store was emptied; it must still accept a new
        // value.
        Store.SetInt("a", 5);
        Assert.Equal(5, Store.GetInt("a"));
    }

    // A purchase: the price leaves the coins and the item arrives, or neither happens.
    [Theory]
    [InlineData(false, false, 200, 3)]   // both writes stored
    [InlineData(true, false, 300, 2)]    // thrown after the first write: undone, the exception goes on
    [InlineData(false, true, 200, 3)]    // a unit inside a unit joins it
    public void Writes_made_together_are_stored_together_or_not_at_all(bool throwAfterPrice, bool nested, int coins, int props)
    {
        Store.SetInt("coins", 300);
        Store.SetInt("props", 2);
        Store.SetString("text", "kept");

        // The body of one unit: two writes and a delete. With throwAfterPrice it stops after coins
        // went from 300 to 200 and "text" was deleted, so undoing it has to bring back both.
        void Buy()
        {
            Store.SetInt("coins", Store.GetInt("coins") - 100);
            Store.DeleteKey("text");
            if (throwAfterPrice) throw new InvalidOperationException("interrupted");
            Store.SetInt("props", Store.GetInt("props") + 1);
        }
        var kept = false;
        // When nested, the outer unit runs an action that opens a second unit around Buy, and the
        // inner call must report true as well. If Buy throws, the assignment to kept never happens
        // and it stays false.
        var thrown = Record.Exception(() => kept = Store.WriteTogether(nested ? () => Assert.True(Store.WriteTogether(Buy)) : Buy));

        Assert.Equal(throwAfterPrice, thrown is InvalidOperationException);
        Assert.Equal(!throwAfterPrice, kept);
        Assert.Equal((coins, props), (Store.GetInt("coins"), Store.GetInt("props")));
        // "text" is deleted inside Buy, so it is still there only if the unit was undone.
        Assert.Equal(throwAfterPrice, Store.HasKey("text"));
        // The store goes on working as before.
        Store.SetInt("after", 1);
        Assert.Equal(1, Store.GetInt("after"));
    }

    [Fact]
    public void Defaults_of_the_two_argument_forms_are_zero_and_empty()
    {
        Assert.Equal(0, Store.GetInt("x"));
        Assert.Equal(0f, Store.GetFloat("x"));
        Assert.Equal("", Store.GetString("x"));
        // The three reads above must not create the key they asked for.
        Assert.False(Store.HasKey("x"));
    }
}

public sealed class MemoryStoreTests : StoreContractTests
{
    protected override IKeyValueStore CreateStore() => new MemoryStore();
}

public sealed class SqliteStoreContractTests : StoreContractTests
{
    private readonly TempFolder _folder = new();

    protected override IKeyValueStore CreateStore() => SqliteStore.Open(_folder.File("store.db"));

    public override void Dispose()
    {
        // The store has its file inside the folder, so it is closed before the folder is disposed
        // of.
        base.Dispose();
        _folder.Dispose();
    }
}
