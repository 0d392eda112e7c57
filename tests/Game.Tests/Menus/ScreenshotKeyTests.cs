using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement.Views;
using Dustline.Game.Menus;
using Dustline.Platform.Input;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.Menus;

/// <summary>The screenshot key: a new PNG in the pictures folder, a toast that says where, and the key as bound.</summary>
public sealed class ScreenshotKeyTests : IDisposable
{
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];
    private readonly string _pictures = Directory.CreateTempSubdirectory("dustline-pictures").FullName;
    private readonly FirstSceneRig _rig = new();

    public ScreenshotKeyTests() => _rig.ToMenu();

    public void Dispose()
    {
        _rig.Dispose();
        Directory.Delete(_pictures, recursive: true);
    }

    /// <summary>Hands over the picture a frame after it was asked for, as the renderer does.</summary>
    private sealed class Capture : IScreenCapture
    {
        public Action<byte[]?>? Waiting;
        public void CaptureNextFrame(Action<byte[]?> done) => Waiting = done;
    }

    /// <summary>A press and release quicker than a frame, as the window reports them.</summary>
    private void Tap(Key key)
    {
        _rig.Host.Click(Binding.Of(key));
        _rig.Host.Run(1);
    }

    [Fact]
    public void F12_saves_a_new_picture_each_time_and_says_where_and_a_rebound_key_takes_over_at_once()
    {
        var capture = new Capture();
        _rig.Engine.SetService<IScreenCapture>(capture);
        ScreenshotKey key = _rig.Engine.GetSystem<ScreenshotKey>()!;
        key.FindPictures = () => _pictures;

        Tap(Key.F12);
        capture.Waiting!(Png);
        string first = key.LastSaved!;
        Assert.Equal(_pictures, Path.GetDirectoryName(first));
        Assert.Equal(Png, File.ReadAllBytes(first));
        Assert.Equal(_rig.Engine.T("screenshot.saved", first), _rig.Engine.FindComponent<ToastView>()!.Current);
        Tap(Key.F12);
        capture.Waiting!(Png);
        Assert.NotEqual(first, key.LastSaved);
        Assert.Equal(2, Directory.GetFiles(_pictures, "*.png").Length);

        // Bound to P in the options, F12 does nothing and P takes the picture.
        _rig.Engine.Settings.Set(InputBindings.ScreenshotKeys, "key.P");
        _rig.Engine.Input.BindingsChanged();
        capture.Waiting = null;
        Tap(Key.F12);
        Assert.Null(capture.Waiting);
        Tap(Key.P);
        Assert.NotNull(capture.Waiting);
    }
}
