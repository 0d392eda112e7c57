/*
 * Checks how the pictures folder is found from the desktop's user folders file, and how a new
 * picture gets a free name there. The Find helper writes that file into a temporary home and
 * passes a made-up environment lookup, so the real user's folders play no part. The remaining
 * tests put awkward things in the way: an oversized file, a pipe, existing pictures and links.
 */
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

public sealed class PicturesFolderTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// With no configHome the file goes under .config in the home and XDG_CONFIG_HOME reads as
    /// unset, which exercises the default place. A null userDirs writes nothing and leaves whatever
    /// a test has already put there.
    /// </summary>
    private string? Find(string? userDirs, string? configHome = null)
    {
        string config = configHome ?? Path.Combine(_home.Path, ".config");
        Directory.CreateDirectory(config);
        if (userDirs != null) File.WriteAllText(Path.Combine(config, PicturesFolder.UserDirsFile), userDirs);
        return PicturesFolder.Find(name => name switch
        {
            "HOME" => _home.Path,
            "XDG_CONFIG_HOME" => configHome,
            _ => null,
        });
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures\"\n", "Pictures")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n  XDG_PICTURES_DIR=\"$HOME/Bilder\"  \n", "Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"\n", null)]          // the home folder itself: no pictures folder
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"\n", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Missing\"\n", null)]   // named but not there
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures\n", null)]      // not quoted: not the file's form
    [InlineData("XDG_PICTURES_DIR=\"relative/Pictures\"\n", null)]
    [InlineData("XDG_PICTURES_DIR=\"$(rm -rf ~)/Pictures\"\n", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_pictures_folder_is_read_from_the_desktops_user_folders_file(string? userDirs, string? expected)
    {
        // Both folders exist in every case, so a null result comes from what the file says, not
        // from a missing Pictures folder.
        Directory.CreateDirectory(Path.Combine(_home.Path, "Pictures"));
        Directory.CreateDirectory(Path.Combine(_home.Path, "Bilder"));
        string? found = Find(userDirs);
        Assert.Equal(expected == null ? null : Path.Combine(_home.Path, expected), found);
    }

    [Fact]
    public void The_folders_file_is_found_under_XDG_CONFIG_HOME_and_an_absolute_path_is_taken_as_it_is()
    {
        string shots = _home.File("shots");
        Directory.CreateDirectory(shots);
        // Only the cfg folder is created here, not .config, so the answer can come only from
        // XDG_CONFIG_HOME.
        Assert.Equal(shots, Find($"XDG_PICTURES_DIR=\"{shots}\"\n", configHome: _home.File("cfg")));
    }

    [Fact]
    public async Task A_pipe_or_a_huge_file_in_place_of_the_folders_file_is_not_read()
    {
        string config = _home.File(".config");
        Directory.CreateDirectory(config);
        string file = Path.Combine(config, PicturesFolder.UserDirsFile);
        // The first line is valid and its folder is made below, so the null result is due to the
        // size; the padding alone fills the limit and the line goes past it.
        File.WriteAllText(file, "XDG_PICTURES_DIR=\"$HOME/Pictures\"\n" + new string('#', PicturesFolder.MaxUserDirsBytes));
        Directory.CreateDirectory(_home.File("Pictures"));
        Assert.Null(Find(null));
        File.Delete(file);
        // A FIFO would block a plain open until someone writes to it.
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
        // The pipe must exist before the search starts, or the test would only see a missing file.
        mkfifo.WaitForExit();
        // Run on another thread so that a blocked open fails the test after five seconds instead
        // of hanging the whole run.
        Task<string?> finding = Task.Run(() => Find(null));
        Assert.Same(finding, await Task.WhenAny(finding, Task.Delay(TimeSpan.FromSeconds(5))));
        Assert.Null(await finding);
    }

    [Fact]
    public void Saving_never_replaces_a_file_nor_writes_through_a_link()
    {
        string folder = _home.File("Pictures");
        Directory.CreateDirectory(folder);
        string outside = _home.File("outside.txt");
        File.WriteAllText(outside, "not the game's");
        File.WriteAllText(Path.Combine(folder, "shot.png"), "older picture");
        File.CreateSymbolicLink(Path.Combine(folder, "shot-2.png"), outside);
        // This link points at nothing, so writing through it would create the file "nowhere",
        // which the last assertion rules out.
        File.CreateSymbolicLink(Path.Combine(folder, "shot-3.png"), _home.File("nowhere"));

        string saved = PicturesFolder.SaveNew(folder, "shot", ".png", new byte[] { 1, 2, 3 });

        // shot.png, shot-2.png and shot-3.png are all taken, two of them by links, so the first
        // free name is shot-4.png.
        Assert.Equal(Path.Combine(folder, "shot-4.png"), saved);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(saved));
        Assert.Equal("older picture", File.ReadAllText(Path.Combine(folder, "shot.png")));
        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.False(File.Exists(_home.File("nowhere")));
    }
}
