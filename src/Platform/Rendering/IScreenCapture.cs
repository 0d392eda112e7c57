namespace Dustline.Platform.Rendering;

/// <summary>Takes a picture of what the window shows, as PNG data, for the game to keep or save.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Captures the next frame drawn; <paramref name="done"/> runs on the game's loop a frame or two later
    /// with the PNG, or null when it could not be taken.
    /// </summary>
    void CaptureNextFrame(Action<byte[]?> done);
}
