/*
 * Checks where a startup profile is stored, how its file is named and what happens when there is
 * nowhere to put it. Environment lookups and the home folder are passed in, so the real user's
 * settings play no part.
 */
using Dustline.Platform.Desktop.Hosting;

namespace Dustline.Platform.Tests.DesktopTests;

public class StartupProfileTests
{
    [Theory]
    [InlineData("/var/cache/me", "/home/me", "/var/cache/me/dustline")]
    [InlineData(null, "/home/me", "/home/me/.cache/dustline")]
    [InlineData("", "/home/me", "/home/me/.cache/dustline")]
    [InlineData("relative/cache", "/home/me", "/home/me/.cache/dustline")] // would depend on the working directory
    [InlineData(null, "", null)]
    [InlineData(null, "home/me", null)]
    public void The_profile_is_kept_in_the_users_cache_directory(string? xdgCache, string home, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // An absolute cache variable wins, then ".cache" under an absolute home; with neither, the
        // result is null.
        string? dir = StartupProfile.CacheDirectory(name => name == "XDG_CACHE_HOME" ? xdgCache : null, home);
        Assert.Equal(expected, dir);
    }

    [Fact]
    public void Each_install_has_its_own_profile_and_keeps_it_across_launches()
    {
        string a = StartupProfile.FileName("/opt/dustline/");
        // A trailing slash must not change the name, or one install would end up with two
        // profiles.
        Assert.Equal(a, StartupProfile.FileName("/opt/dustline"));
        Assert.NotEqual(a, StartupProfile.FileName("/home/me/dustline"));
        Assert.EndsWith(StartupProfile.Extension, a, StringComparison.Ordinal);
        Assert.DoesNotContain(Path.DirectorySeparatorChar, a);
    }

    [Fact]
    public void Without_a_home_it_says_why_and_starts_nothing()
    {
        string? problem = StartupProfile.Start(_ => null, "", "/opt/dustline");
        // The failure comes back as text, not as an exception.
        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
    }
}
