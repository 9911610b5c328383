using Tessivo.Engine.Preferences;
using Tessivo.PrefsCrashWriter;

// Writes the player values to a preference store as fast as it can until it is killed:
//   dotnet Tessivo.PrefsCrashWriter.dll <data folder> [max batches]
// After each committed batch n it prints "B n", after each committed single write "S n".
// It goes on from the batch number the store already holds, and stops by itself when its
// standard input closes (its parent is gone) or after max batches.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: Tessivo.PrefsCrashWriter <data folder> [max batches]");
    return 2;
}

var maxBatches = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000;
if (Console.IsInputRedirected)
{
    _ = Task.Run(() =>
    {
        _ = Console.In.ReadToEnd();
        Environment.Exit(3);
    });
}

using var store = SqlitePreferenceStore.Open(args[0], message => Console.Error.WriteLine(message));
var decoded = PlayerValuesBatch.Decode(store);
var start = decoded[0] ?? 0;

// A kill between a batch and its single write leaves the single value one behind; catch up
// first, so the single value is always the last batch number or the one before it.
if (store.GetInt(PlayerValuesBatch.SingleKey) < start)
{
    store.SetInt(PlayerValuesBatch.SingleKey, start);
}

Console.Out.WriteLine("ready " + start);
for (var n = start + 1; n <= start + maxBatches; n++)
{
    var batch = n;
    store.Batch(s => PlayerValuesBatch.Write(s, batch));
    Console.Out.WriteLine("B " + n);
    store.SetInt(PlayerValuesBatch.SingleKey, n);
    Console.Out.WriteLine("S " + n);
}

return 0;
