/*
 * Checks the rules by which object pools lend, count and take back elements. Each test builds its
 * own pool, lends and returns elements in a chosen order, then reads the counts, the identity of
 * the next element lent and the logged errors. ObjectPool works on plain references with optional
 * callbacks, while ComponentPool needs Init to supply a factory and also switches the element's
 * node on and off. Logged errors are read from the inherited errors list, with their time head cut
 * off by Message.
 */
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Content;

public sealed class PooledThing : IReference
{
    /// <summary>
    /// Read inside the release callback, this count shows whether the callback runs before or after
    /// Clear.
    /// </summary>
    public int clears;
    public void Clear() => clears++;
}

public sealed class PoolItem : Component { }

public sealed class TablesPoolTests : GameDataTest
{
    private const string NotOut = "Internal error. Trying to destroy object that is not in m_ActiveList.";
    private const string Twice = "Internal error. Trying to destroy object that is already released to pool.";

    [Fact]
    public void The_element_given_back_last_is_lent_first()
    {
        var pool = new ObjectPool<PooledThing>();
        var (a, b, c) = (pool.Get()!, pool.Get()!, pool.Get()!);
        // Elements come back as b, c, a, so a lies on top and c below it. Two lends take those two
        // and create nothing, which keeps CountAll at 3.
        pool.Release(b);
        pool.Release(c);
        pool.Release(a);

        Assert.Same(a, pool.Get());
        Assert.Same(c, pool.Get());
        Assert.Equal(3, pool.CountAll);
    }

    [Fact]
    public void Counts_follow_lending_and_giving_back()
    {
        var pool = new ObjectPool<PooledThing>();
        var first = pool.Get()!;
        pool.Get();
        pool.Release(first);

        Assert.Equal((2, 1, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Callbacks_run_on_every_get_and_release_and_a_reference_is_cleared_when_given_back()
    {
        var log = new List<string>();
        var pool = new ObjectPool<PooledThing>(t => log.Add("get"), t => log.Add($"release {t.clears}"));

        var thing = pool.Get()!;
        pool.Release(thing);
        pool.Get();

        // "release 0" shows that the callback sees the element before Clear runs; the single clear
        // counted below comes after it.
        Assert.Equal(["get", "release 0", "get"], log);
        Assert.Equal(1, thing.clears);
    }

    [Fact]
    public void Misuse_is_logged_and_not_refused()
    {
        var pool = new ObjectPool<PooledThing>();
        var stranger = new PooledThing();
        var lent = pool.Get()!;

        // An element the pool never lent is logged but still stored, so CountInactive becomes 1.
        // Returning lent makes 2, and returning it again logs both messages and still stores it,
        // making 3.
        pool.Release(stranger);
        Assert.Equal([NotOut], errors.Select(Message));
        Assert.Equal(1, pool.CountInactive);

        pool.Release(lent);
        pool.Release(lent);
        Assert.Equal([NotOut, NotOut, Twice], errors.Select(Message));
        Assert.Equal(3, pool.CountInactive);
    }

    [Fact]
    public void Release_all_gives_back_every_element_oldest_first()
    {
        var released = new List<PooledThing>();
        var pool = new ObjectPool<PooledThing>(null, released.Add);
        var (a, b) = (pool.Get()!, pool.Get()!);

        pool.ReleaseAll();

        Assert.Equal([a, b], released);
        Assert.Equal(0, pool.CountActive);
        // Returned oldest first, b goes in last and is therefore lent next.
        Assert.Same(b, pool.Get());
    }

    [Fact]
    public void A_component_pool_shows_what_it_lends_and_hides_what_it_takes_back()
    {
        var parent = new Node("Pool");
        var pool = new ComponentPool<PoolItem>();
        pool.Init(() => new Node("Item", parent).AddComponent<PoolItem>());

        var item = pool.Get()!;
        Assert.True(item.node.activeSelf);
        pool.Release(item);
        Assert.False(item.node.activeSelf);

        Assert.Same(item, pool.Get());
        Assert.True(item.node.activeSelf);
        // With ignoreVisible the node stays active, yet the element still counts as given back.
        pool.Release(item, ignoreVisible: true);
        Assert.True(item.node.activeSelf);
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void A_component_pool_without_a_factory_lends_nothing_and_says_so()
    {
        var pool = new ComponentPool<PoolItem>();

        Assert.Null(pool.Get());
        // A failed Get leaves both counts at zero.
        Assert.Equal((0, 0), (pool.CountAll, pool.CountActive));
        Assert.Contains(errors, e => e.Contains("Init"));
    }

    /// <summary>
    /// Keeps what follows the first "] ", the end of the time head. Without that mark IndexOf gives
    /// -1 and just the first character is dropped.
    /// </summary>
    private static string Message(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];
}
