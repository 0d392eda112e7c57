using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Services.Ads;

/// <summary>The three ad network stand-ins of a run, with their shared clock; a service of the engine.</summary>
public sealed class AdNetworks
{
    public AdNetworks(AdFill fill1, AdFill fill2, AdFill fill3, AdPresentation look, Func<IAdPresenter?> presenter)
    {
        Network1 = new AdNetwork1(Clock, fill1, presenter, look);
        Network2 = new AdNetwork2(Clock, fill2, presenter, look);
        Network3 = new AdNetwork3(Clock, fill3, presenter, look);
    }

    public AdClock Clock { get; } = new();
    public AdNetwork1 Network1 { get; }
    public AdNetwork2 Network2 { get; }
    public AdNetwork3 Network3 { get; }

    /// <summary>The networks as the settings describe them, presenting through the engine's <see cref="IAdPresenter"/> service.</summary>
    public static AdNetworks FromSettings(Engine engine)
    {
        ISettings s = engine.Settings;
        var look = new AdPresentation(s.Get(AdSettings.InterstitialCloseDelay), s.Get(AdSettings.VideoSeconds));
        return new AdNetworks(AdSettings.FillOf(s, 1), AdSettings.FillOf(s, 2), AdSettings.FillOf(s, 3), look, engine.GetService<IAdPresenter>);
    }
}

/// <summary>Publishes the ad networks as a service and runs their clock at the start of each frame.</summary>
public sealed class AdNetworksSystem : EngineSystem
{
    private AdNetworks? _networks;

    public override int Order => -500;

    public override void BeginFrame()
    {
        if (_networks == null)
        {
            _networks = Engine.GetService<AdNetworks>();
            if (_networks == null)
            {
                _networks = AdNetworks.FromSettings(Engine);
                Engine.SetService(_networks);
            }
        }
        _networks.Clock.Advance(Engine.Time.UnscaledTime);
    }
}
