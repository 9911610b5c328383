using Tessivo.Engine.Preferences;
using Tessivo.PrefsCrashWriter;

// Writes the player values to a preference store as fast as it can until it is killed:
//   dotnet Tessivo.PrefsCrashWriter.dll <data folder> [max batches]
// After each committed batch n it prints "B n", after each committed single write "S n".
// It goes on from the batch number the store already holds, and stops by itself when its
// standard input closes (its parent is gone) or after max batches.
//   dotnet Tessivo.PrefsCrashWriter.dll levels <data folder> [max levels]
// plays levels through the game's session end instead (see LevelEndWriter).
var levels = args.Length > 0 && args[0] == "levels";
var rest = levels ? args[1..] : args;
if (rest.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: Tessivo.PrefsCrashWriter [levels] <data folder> [max count]");
    return 2;
}

var maxBatches = rest.Length == 2 ? int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000;
if (Console.IsInputRedirected)
{
    _ = Task.Run(() =>
    {
        _ = Console.In.ReadToEnd();
        Environment.Exit(3);
    });
}

if (levels)
{
    LevelEndWriter.Run(rest[0], maxBatches);
    return 0;
}

using var store = SqlitePreferenceStore.Open(rest[0], message => Console.Error.WriteLine(message));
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
