using Dustline.Platform.Core;
using Dustline.Platform.Services.Ads;

namespace Dustline.Platform.Hosting;

/// <summary>Installs the platform's own engine systems (physics, animation, UI, …) on a new engine, for every host.</summary>
public static class PlatformSystems
{
    public static void Install(Engine engine)
    {
        // Each platform kind adds its system here, in the order of the frame.
        engine.AddSystem(new Physics.PhysicsWorld());
        engine.AddSystem(new Navigation.NavSystem());
        engine.AddSystem(new Ui.EventSystem());
        engine.AddSystem(new Tween.TweenRunner());
        engine.AddSystem(new Animation.AnimationSystem());
        engine.AddSystem(new AdNetworksSystem());
        engine.AddSystem(new Audio.AudioSystem());
        engine.AddSystem(new Rendering.FrameTimeOverlay());
    }
}
