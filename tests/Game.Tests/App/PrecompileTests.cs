using System.Diagnostics;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Dustline.Game.Tests.App;

/// <summary>The exe's Release build ships native code where the host can make it, and plain IL elsewhere.</summary>
public class PrecompileTests
{
    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Dustline.slnx"))) return d.FullName;
        }
        throw new InvalidOperationException("no Dustline.slnx above " + AppContext.BaseDirectory);
    }

    private static string ExeProject => Path.Combine(RepoRoot(), "src", "Dustline", "Dustline.csproj");

    /// <summary>The exe project's properties as MSBuild evaluates them for the given global properties.</summary>
    private static Dictionary<string, string> Evaluate(params string[] globals)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "msbuild", ExeProject, "-nologo", "-getProperty:PrecompileOnBuild", "-getProperty:RuntimeIdentifier", "-getProperty:PublishReadyToRun" }) info.ArgumentList.Add(a);
        foreach (string g in globals) info.ArgumentList.Add("-p:" + g);
        using Process p = Process.Start(info)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, output + err.Result);
        using JsonDocument doc = JsonDocument.Parse(output);
        return doc.RootElement.GetProperty("Properties").EnumerateObject().ToDictionary(x => x.Name, x => x.Value.GetString() ?? "");
    }

    [Theory]
    // The runtime identifier and the compiler package stay in Debug, so one plain restore serves a Release build too.
    [InlineData("linux-x64", "Release", null, "true", "linux-x64")]
    [InlineData("linux-x64", "Debug", null, "", "linux-x64")]
    [InlineData("linux-x64", "Release", "false", "", "")]
    // No compiler package for other hosts here: their builds ship IL and stay portable.
    [InlineData("osx-arm64", "Release", null, "", "")]
    [InlineData("win-x64", "Release", null, "", "")]
    public void Release_builds_precompile_only_on_linux_x64_hosts_unless_turned_off(string host, string configuration, string? precompile, string onBuild, string rid)
    {
        var globals = new List<string> { "NETCoreSdkRuntimeIdentifier=" + host, "Configuration=" + configuration };
        if (precompile != null) globals.Add("Precompile=" + precompile);
        Dictionary<string, string> props = Evaluate(globals.ToArray());
        Assert.Equal(onBuild, props["PrecompileOnBuild"]);
        Assert.Equal(rid, props["RuntimeIdentifier"]);
        Assert.Equal(rid != "" ? "true" : "", props["PublishReadyToRun"]);
    }

    [Fact]
    public void A_release_build_on_linux_x64_ships_every_managed_assembly_as_native_code()
    {
        // Only a Release build on such a host makes the native images (the tests build the exe alongside them).
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64) return;
        if (!AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) return;
        string output = Path.Combine(RepoRoot(), "src", "Dustline", "bin", "Release", "net10.0");
        string[] assemblies = ["Dustline.dll", "Dustline.Game.dll", "Dustline.Platform.dll", "Dustline.Platform.Desktop.dll", "Raylib-cs.dll", "Jitter2.dll"];
        foreach (string name in assemblies)
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(output, name)));
            // A ReadyToRun image carries a native code header beside its IL; a plain IL assembly has none.
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{name} in {output} is plain IL");
        }
    }
}
