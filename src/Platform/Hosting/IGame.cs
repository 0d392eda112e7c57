using Dustline.Platform.Core;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Hosting;

/// <summary>What a game gives a host: its scenes, and the templates and systems it installs on the engine.</summary>
public interface IGame
{
    BuildList CreateBuildList();

    /// <summary>Called once after the platform's systems are in place and before the first scene loads.</summary>
    void Install(Engine engine);
}
