using System.Globalization;
using Pebblory.Engine;

// Usage: Pebblory.StoreWriter <store path> <key count>
// Writes "key-<i>" = i * 7 + 1 for i = 0.. and prints each key on its own line once SetInt has
// returned, so every printed key is an acknowledged write. Prints "done" after the last one.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: Pebblory.StoreWriter <store path> <key count>");
    return 2;
}

using var store = SqliteStore.Open(args[0]);
var stdout = Console.Out;
for (var i = 0; i < count; i++)
{
    var key = "key-" + i.ToString(CultureInfo.InvariantCulture);
    store.SetInt(key, i * 7 + 1);
    stdout.WriteLine(key);
    stdout.Flush();
}
stdout.WriteLine("done");
return 0;
