using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;

namespace Dustline.Game.Tests.Menus;

/// <summary>The whole game on a headless host, as a run starts: from the first scene, through its start-up services, to the menus.</summary>
internal sealed class FirstSceneRig : IDisposable
{
    private readonly GameLog _log = new();
    private readonly HostEnvironment _env;

    public FirstSceneRig()
    {
        MenuRig.ResetStatics();
        _env = HostEnvironment.InMemory(_log);
        Host = new HeadlessHost(new DustlineGame(), _env);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Platform.Storage.ISettings Settings => _env.Settings;

    /// <summary>Loads the first scene and runs until the menu scene has opened and settled.</summary>
    public void ToMenu()
    {
        Host.LoadScene(0);
        Assert.True(Host.RunUntil(() => Engine.Scenes.Active.Name == DustlineGame.MainMenu, 60 * 15));
        Host.Run(10);
    }

    /// <summary>Presses a routed button by name, as a click would, and gives its route time to run.</summary>
    public void Route(string name)
    {
        Engine.FindComponent<UIInputHandler>()!.StringName(name);
        Host.RunSeconds(UIInputHandler.RouteDelay + 0.1f);
    }

    public void Dispose()
    {
        Host.Dispose();
        _env.Dispose();
        MenuRig.ResetStatics();
    }
}
