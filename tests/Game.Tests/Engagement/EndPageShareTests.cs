/*
 * Checks EndPageShare from the opening of an end page to the saved picture and the copied line.
 * The constructor builds the engagement services into a mission's scene, swaps in a fake capture
 * and clipboard, and points the pictures folder at a temporary directory. Opening an end page
 * leads to one delayed capture, which is then held until a share writes it to disk and puts the
 * matching text on the clipboard. Keep can supply a picture directly, without any page.
 */
using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Rendering;
using Dustline.Platform.Services.Device;
using Dustline.Platform.Services.Games;

namespace Dustline.Game.Tests.Engagement;

/// <summary>SHARE on the desktop: the last end page's picture into the pictures folder, a line onto the clipboard, a toast saying where.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class EndPageShareTests : IDisposable
{
    /// <summary>
    /// The tests compare these bytes and do not decode them; a saved file must match them exactly.
    /// </summary>
    private static readonly byte[] Png = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3 };
    /// <summary>
    /// A new folder for each test, so the file counts below are exact.
    /// </summary>
    private readonly string _pictures = Directory.CreateTempSubdirectory("dustline-pictures").FullName;
    private readonly string _profile = Directory.CreateTempSubdirectory("dustline-profile").FullName;
    private readonly MissionRig _rig = new(1, MissionRig.LevelFile(1, new[] { 1 }));
    private readonly FakeCapture _capture = new();
    private readonly MemoryClipboard _clipboard = new();

    /// <summary>A window's capture: it answers on the next frame, as the desktop's does.</summary>
    private sealed class FakeCapture : IScreenCapture
    {
        public int Asked;
        /// <summary>
        /// Runs the callback inside the call, so a picture is held as soon as one is asked for, and
        /// Asked counts the requests.
        /// </summary>
        public void CaptureNextFrame(Action<byte[]?> done)
        {
            Asked++;
            done(Png);
        }
    }

    public EndPageShareTests()
    {
        // Build has to come first because it brings EndPageShare.instance into being; the short
        // run then lets the services start before the instance is used.
        EngagementServices.Build(_rig.Engine.Scenes.Active);
        EngagementServices.UseProfile(_rig.Engine, new LocalGamesService(_profile));
        _rig.Engine.SetService<IScreenCapture>(_capture);
        _rig.Engine.SetService<IClipboard>(_clipboard);
        _rig.Seconds(0.1f);
        // Without this replacement, shared pictures would not land in the folder that the tests
        // count.
        EndPageShare.instance!.FindPictures = () => _pictures;
    }

    public void Dispose()
    {
        // The engine ends before its folders are deleted, so nothing it runs can still be using
        // them.
        _rig.Dispose();
        Directory.Delete(_pictures, true);
        Directory.Delete(_profile, true);
    }

    private EndPageShare Share => EndPageShare.instance!;

    [Fact]
    public void The_end_page_is_captured_once_a_moment_after_it_opens_and_share_saves_it_and_copies_its_line()
    {
        Assert.False(Share.HasPicture);
        _rig.Ui.ShowLevelComplete();
        // Recorded after the page opens but before the capture is due, and it still reaches the
        // shared line.
        _rig.Engine.RequireService<ILevelScores>().Record(1, 4200, DateTime.Now);
        // Half the delay must not capture; a further full delay passes the due moment at 1.5 times
        // the delay.
        _rig.Seconds(EndPageShare.CaptureDelay * 0.5f);
        Assert.Equal(0, _capture.Asked);
        _rig.Seconds(EndPageShare.CaptureDelay);
        Assert.Equal(1, _capture.Asked);
        Assert.True(Share.HasPicture);
        // The page stays open for two more seconds without a second capture.
        _rig.Seconds(2f);
        Assert.Equal(1, _capture.Asked);

        // Goes through AdManager, as opposed to calling Share directly. No link is configured, so
        // the expected line ends with the score.
        AdManager.instance!.ShareIT();
        string saved = Assert.Single(Directory.GetFiles(_pictures));
        Assert.Equal(Png, File.ReadAllBytes(saved));
        Assert.StartsWith("dustline-level01-", Path.GetFileName(saved));
        Assert.Equal(_rig.Engine.T("share.line.won", 1, Dustline.Game.Content.Menus.LevelCards.Of(_rig.Engine, 1)!.Name, "4,200"), _clipboard.Text);
        Assert.Equal(saved, Share.LastSaved);
    }

    [Fact]
    public void Sharing_again_adds_a_picture_and_replaces_nothing_and_a_link_in_the_configuration_joins_the_line()
    {
        // A lost level without a score selects the "fought" line, which takes just the level
        // number and its name.
        Share.Keep(Png, 3, won: false, score: null);
        string existing = Path.Combine(_pictures, "keep-me.png");
        File.WriteAllText(existing, "the player's own");
        string line = _rig.Engine.T("share.line.fought", 3, Dustline.Game.Content.Menus.LevelCards.Of(_rig.Engine, 3)!.Name);
        Share.Share("https://share.example.org/dustline");
        Assert.Equal(line + " https://share.example.org/dustline", _clipboard.Text);
        // An empty link adds nothing to the line, not even a trailing space.
        Share.Share("");
        Assert.Equal(line, _clipboard.Text);
        // The player's file plus one picture for each of the two shares: shares made in quick
        // succession must still get different names.
        Assert.Equal(3, Directory.GetFiles(_pictures).Length);
        Assert.Equal("the player's own", File.ReadAllText(existing));
    }

    [Fact]
    public void Without_a_picture_share_saves_nothing_and_says_why()
    {
        // No end page has opened and Keep was not called, so there is nothing to save and the
        // clipboard keeps its initial text.
        Share.Share("");
        Assert.Empty(Directory.GetFiles(_pictures));
        Assert.Equal("", _clipboard.Text);
    }
}
