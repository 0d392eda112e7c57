using Dustline.Platform.Core;
using Dustline.Platform.Services.Device;
using Dustline.Platform.Services.Web;

namespace Dustline.Platform.Desktop.Services;

/// <summary>The desktop's backends of the platform services, registered on the engine once the window is open.</summary>
public static class DesktopServices
{
    public static void Register(Engine engine)
    {
        engine.SetService<IImageDecoder>(new RaylibImageDecoder(engine.Log));
        engine.SetService<IClipboard>(new RaylibClipboard());
    }
}
