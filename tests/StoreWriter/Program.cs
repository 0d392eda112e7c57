using System.Diagnostics;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Storage;

// A second process for the storage tests. It writes without end, as a game would, so a test can kill it at any moment.
//   StoreWriter DIR          progress: sets "k{i}" = i, ticks the store on a real clock, and after each
//                            completed write prints "flushed {i}".
//   StoreWriter DIR scores   the games profile: records score i as the best of level i % 15 + 1 and, once
//                            the call returned (the profile is saved by then), prints "recorded {i}".
//   StoreWriter --hold DIR   claims DIR as a run of the game does, prints "holding", and keeps it until its input closes.
if (args is ["--hold", string held])
{
    using DataClaim claim = HostEnvironment.Claim(held);
    Console.Out.WriteLine(claim.Lock != null ? "holding" : "no lock");
    Console.In.ReadToEnd();
    return 0;
}
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "scores"))
{
    Console.Error.WriteLine("usage: StoreWriter DIR [scores] | StoreWriter --hold DIR");
    return 2;
}

Directory.CreateDirectory(args[0]);
var log = new GameLog();
log.AddSink(new ConsoleLogSink());
if (args.Length == 2)
{
    var games = new LocalGamesService(args[0], log);
    for (int i = 1; ; i++)
    {
        games.RecordBest(i % 15 + 1, i, DateTime.UtcNow);
        Console.Out.WriteLine($"recorded {i}");
    }
}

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
