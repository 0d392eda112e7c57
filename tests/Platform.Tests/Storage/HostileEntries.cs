using System.Diagnostics;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

/// <summary>
/// Things that are not regular files, made where the game expects one of its files: a device node, a named pipe,
/// a link loop, a folder, and links to a device, a pipe or a folder elsewhere (in <c>outside</c>, a folder of its
/// own whose listing a test compares before and after).
/// </summary>
internal static class HostileEntries
{
    public static readonly string[] Kinds = ["device node", "link to a device", "named pipe", "link to a named pipe", "link loop", "link to a folder"];

    public static void Make(string kind, string path, string outside)
    {
        switch (kind)
        {
            case "device node": Run("mknod", path, "c", "1", "3"); break; // the null device's numbers
            case "link to a device": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "named pipe": Run("mkfifo", path); break;
            case "link to a named pipe":
                Run("mkfifo", Path.Combine(outside, "pipe"));
                File.CreateSymbolicLink(path, Path.Combine(outside, "pipe"));
                break;
            case "link loop": File.CreateSymbolicLink(path, path); break;
            case "link to a folder":
                Directory.CreateDirectory(Path.Combine(outside, "folder"));
                File.CreateSymbolicLink(path, Path.Combine(outside, "folder"));
                break;
            default: throw new ArgumentException(kind, nameof(kind));
        }
    }

    /// <summary>What is at <paramref name="path"/>, told the way the storage layer tells it (a test that it was left as it was).</summary>
    public static (FileKind, bool) KindOf(string path)
    {
        FileCheck c = OwnedFiles.Check(path);
        return (c.Kind, c.IsLink);
    }

    /// <summary>Every name under <paramref name="folder"/>, with its kind: a test that nothing was made, renamed or replaced there.</summary>
    public static string[] Listing(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal)
            .Select(p => $"{Path.GetFileName(p)} {KindOf(p)}").ToArray();

    /// <summary>Runs <paramref name="action"/>, failing the test when it has not ended after a while (a read blocked on a pipe never ends).</summary>
    public static void WithinSeconds(int seconds, Action action)
    {
        Task run = Task.Run(action);
        Assert.True(run.Wait(TimeSpan.FromSeconds(seconds)), $"still running after {seconds} s: blocked on a pipe?");
        run.GetAwaiter().GetResult();
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {errors}");
    }
}
