using System.Globalization;
using SummitRush.Engine;
using SummitRush.Engine.Storage;

// Commits the same counter into every key, over and over, until it is killed. The store test kills it
// at random moments and then checks that the save still opens and holds one whole commit.
// Usage: SummitRush.StoreKillChild <save file> <key count>
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SummitRush.StoreKillChild <save file> <key count>");
    return 2;
}

var log = new Log();
log.AddSink(Log.WriterSink(Console.Error));
var keys = Enumerable.Range(0, int.Parse(args[1], CultureInfo.InvariantCulture))
    .Select(i => string.Create(CultureInfo.InvariantCulture, $"key{i}"))
    .ToArray();

using var store = new SqlitePreferenceStore(args[0], log);
if (!store.IsPersistent) return 3;

var counter = store.GetInt(keys[0]);
var announced = false;
while (true)
{
    counter++;
    foreach (var key in keys) store.SetInt(key, counter);
    store.SetFloat("counterAsFloat", counter);
    store.Commit();
    store.Flush();
    if (!announced)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        announced = true;
    }
}
