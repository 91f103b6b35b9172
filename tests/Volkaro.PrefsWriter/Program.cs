using Microsoft.Extensions.Logging.Abstractions;
using Volkaro.Platform.Storage;
using Volkaro.PrefsWriter;

// Usage: Volkaro.PrefsWriter FILE atomic|inplace
// Loads FILE, then writes states n+1, n+2, ... forever, printing "start N" before writing each.
// "atomic" saves through PreferenceStore.Flush; "inplace" truncates FILE and rewrites it in small
// chunks, the naive way, so the killing test can show that it would notice a torn file.
if (args.Length != 2 || (args[1] != "atomic" && args[1] != "inplace"))
{
    Console.Error.WriteLine("usage: Volkaro.PrefsWriter FILE atomic|inplace");
    return 2;
}
string path = args[0];
bool atomic = args[1] == "atomic";

var store = new PreferenceStore(path, NullLogger.Instance, autosaveDelaySeconds: double.PositiveInfinity);
int n = store.GetInt("n");
Console.WriteLine($"ready {n}");
while (true)
{
    n++;
    Console.WriteLine($"start {n}");
    WriterState.Apply(store, n);
    if (atomic)
    {
        if (!store.TryFlush())
            return 1;
    }
    else
    {
        byte[] json = store.ToUtf8Json();
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        for (int at = 0; at < json.Length; at += 64)
            file.Write(json, at, Math.Min(64, json.Length - at));
    }
}
