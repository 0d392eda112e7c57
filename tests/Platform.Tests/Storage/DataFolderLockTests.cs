using System.Diagnostics;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

/// <summary>One run at a time on a data folder: a second, in another process, is turned away before it reads or writes anything.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly TempDirectory _dir = new();

    [Fact]
    public void A_second_run_on_a_held_folder_is_refused_and_writes_nothing_until_the_holder_ends()
    {
        string data = _dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DataPaths.ProgressFileName), "int totalCoins 1600\n");
        using Process holder = Hold(data);
        try
        {
            string[] before = Snapshot(data);
            var refused = Assert.Throws<DataFolderInUseException>(() => HostEnvironment.Open(data, echoToConsole: false));
            Assert.Equal(data, refused.Directory);
            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            holder.StandardInput.Close();
            Assert.True(holder.WaitForExit(Patience));
        }
        // The kernel let go with the process: the folder is free again.
        using HostEnvironment env = HostEnvironment.Open(data, echoToConsole: false);
        Assert.Equal(1600, env.Prefs.GetInt("totalCoins"));
    }

    [Fact]
    public void A_killed_holder_leaves_no_stale_lock()
    {
        string data = _dir.File("data");
        using (Process holder = Hold(data))
        {
            holder.Kill();
            holder.WaitForExit();
        }
        using HostEnvironment env = HostEnvironment.Open(data, echoToConsole: false);
        Assert.NotNull(env.Paths);
    }

    /// <summary>Every file of the folder with its length and last write: a second run that wrote anything would change it.</summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}").ToArray();

    private static Process Hold(string data)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll"));
        start.ArgumentList.Add("--hold");
        start.ArgumentList.Add(data);
        Process p = Process.Start(start)!;
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(Patience), "the holder never said it held the folder");
        Assert.Equal("holding", line.Result);
        return p;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public void Dispose() => _dir.Dispose();
}
