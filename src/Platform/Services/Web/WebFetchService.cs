using Dustline.Platform.Core;

namespace Dustline.Platform.Services.Web;

/// <summary>The engine's web fetch: the one a host or test registered, else an HTTP one made from the settings.</summary>
public static class WebFetchService
{
    public static IWebFetch Of(Engine engine)
    {
        IWebFetch? fetch = engine.GetService<IWebFetch>();
        if (fetch != null) return fetch;
        fetch = new HttpWebFetch(engine.Settings);
        engine.SetService(fetch);
        return fetch;
    }
}
