/*
 * Checks how a version stamp is split at its plus sign, and that the built program carries the
 * number kept in the VERSION file. The second check needs the tests to run from a folder somewhere
 * below the one holding that file.
 */
using Dustline.Platform.Hosting;

namespace Dustline.Platform.Tests.Hosting;

public class ProgramVersionTests
{
    [Theory]
    [InlineData("0.3.0+d17e41e79e75a80336dc646660c7912e84bed444", "0.3.0", "d17e41e79e75a80336dc646660c7912e84bed444")]
    [InlineData("0.3.0-rc.1+abc123", "0.3.0-rc.1", "abc123")]
    [InlineData("0.3.0", "0.3.0", null)]
    [InlineData("0.3.0+", "0.3.0", null)]
    [InlineData(null, "unknown", null)]
    public void The_stamp_splits_into_the_number_and_the_commit(string? stamp, string number, string? commit) =>
        Assert.Equal((number, commit), ProgramVersion.Parse(stamp));

    [Fact]
    public void The_build_stamps_the_version_files_number_and_the_product()
    {
        string? root = null;
        // Climbs from the test's output folder towards the drive's root and stops at the nearest
        // folder with a VERSION file; root stays null if there is none.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null && root == null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VERSION"))) root = d.FullName;
        Assert.NotNull(root);
        Assert.Equal(File.ReadAllText(Path.Combine(root, "VERSION")).Trim(), ProgramVersion.Number);
        Assert.StartsWith($"Dustline {ProgramVersion.Number} (commit ", ProgramVersion.Line, StringComparison.Ordinal);
        Assert.StartsWith($"v{ProgramVersion.Number}", ProgramVersion.Short, StringComparison.Ordinal);
    }
}
