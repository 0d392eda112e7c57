using System.Globalization;
using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;

namespace Dustline.Game.Menus;

/// <summary>
/// The screenshot key (F12 as bound): a picture of the next frame, menus and HUD as shown, saved as a new PNG in the
/// pictures folder (the data folder's when the desktop names none), and a toast that says where. It works on every
/// page and in play, paused or not.
/// </summary>
public sealed class ScreenshotKey : EngineSystem
{
    /// <summary>The desktop's pictures folder, or null for none (tests point it at a folder of their own).</summary>
    public Func<string?> FindPictures { get; set; } = () => PicturesFolder.Find();

    /// <summary>Where the last picture went, or null.</summary>
    public string? LastSaved { get; private set; }

    private bool _taking;

    public override void Animate(float dt)
    {
        if (_taking || !Engine.Input.GetButtonDown(InputBindings.Screenshot)) return;
        if (Engine.GetService<IScreenCapture>() is not { } capture)
        {
            Toast(Engine.T("screenshot.no_screen"));
            return;
        }
        _taking = true;
        capture.CaptureNextFrame(Save);
    }

    private void Save(byte[]? png)
    {
        _taking = false;
        if (png == null)
        {
            Toast(Engine.T("screenshot.not_saved", Engine.T("screenshot.no_picture")));
            return;
        }
        try
        {
            string folder = PicturesFolder.Choose(FindPictures(), Engine.GetService<DataPaths>());
            string stem = "dustline-" + DateTime.Now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
            LastSaved = PicturesFolder.SaveNew(folder, stem, ".png", png);
            Engine.Log.Info("screenshot saved to " + LastSaved);
            Toast(Engine.T("screenshot.saved", LastSaved));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Engine.Log.Error("could not save a screenshot: " + ex.Message);
            Toast(Engine.T("screenshot.not_saved", ex.Message));
        }
    }

    private void Toast(string message) => Engine.GetService<IToaster>()?.ShowToast(message);
}
