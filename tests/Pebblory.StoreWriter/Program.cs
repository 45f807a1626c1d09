using System.Globalization;
using Pebblory.Engine;

// Usage: Pebblory.StoreWriter <store path> <key count> [purchases]
// Writes "key-<i>" = i * 7 + 1 for i = 0.. and prints each key on its own line once SetInt has
// returned, so every printed key is an acknowledged write. Prints "done" after the last one.
// With "purchases": starts "coins" at the count and "props" at 0, then buys one prop for one coin
// at a time, both writes together, and prints "bought-<props>" after each.
if (args.Length is < 2 or > 3 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var count) || (args.Length == 3 && args[2] != "purchases"))
{
    Console.Error.WriteLine("usage: Pebblory.StoreWriter <store path> <key count> [purchases]");
    return 2;
}

using var store = SqliteStore.Open(args[0]);
var stdout = Console.Out;
if (args.Length == 3)
{
    store.SetInt("coins", count);
    store.SetInt("props", 0);
    for (var i = 1; i <= count; i++)
    {
        if (!store.WriteTogether(() =>
            {
                store.SetInt("coins", store.GetInt("coins") - 1);
                store.SetInt("props", store.GetInt("props") + 1);
            }))
            return 1;
        stdout.WriteLine("bought-" + i.ToString(CultureInfo.InvariantCulture));
        stdout.Flush();
    }
    stdout.WriteLine("done");
    return 0;
}
for (var i = 0; i < count; i++)
{
    var key = "key-" + i.ToString(CultureInfo.InvariantCulture);
    store.SetInt(key, i * 7 + 1);
    stdout.WriteLine(key);
    stdout.Flush();
}
stdout.WriteLine("done");
return 0;
