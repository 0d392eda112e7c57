using Dustline.Platform.Storage;

namespace Dustline.Platform.Services.Web;

/// <summary>Where the remote configuration documents are kept.</summary>
public static class RemoteConfigSettings
{
    /// <summary>Base address of the configuration documents: https, or http on this machine for tests.</summary>
    public static readonly Setting<string> BaseAddress =
        Setting.String("config.base_address", "https://config.dustline.invalid/xml/", WebAddress.IsAllowed,
            "folder holding allcomman.xml and the advert documents");
}
