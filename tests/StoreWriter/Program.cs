using System.Diagnostics;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

// Writes progress without end, as a game would, so a test can kill it at any moment:
// sets "k{i}" = i, ticks the store on a real clock, and after each completed write prints "flushed {i}".
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter DIR");
    return 2;
}

Directory.CreateDirectory(args[0]);
var log = new GameLog();
log.AddSink(new ConsoleLogSink());
var store = new FilePreferenceStore(Path.Combine(args[0], DataPaths.ProgressFileName), log);
var clock = Stopwatch.StartNew();
for (int i = 1; ; i++)
{
    store.SetInt($"k{i}", i);
    long before = store.WriteCount;
    store.Tick(clock.Elapsed.TotalSeconds);
    if (store.WriteCount != before) Console.Out.WriteLine($"flushed {i}");
    if (i % 16 == 0) Thread.Sleep(1);
}
