using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;

namespace Dustline.Game.Autoplay;

/// <summary>What a behaviour of the automatic player works with in one frame: the game, its skill and its hands.</summary>
public sealed class AutoplayFrame
{
    internal AutoplayFrame(Engine engine, AutoplaySkill skill, AutoplayHands hands, GameRandom random)
    {
        Engine = engine;
        Skill = skill;
        Hands = hands;
        Random = random;
    }

    public Engine Engine { get; }
    public AutoplaySkill Skill { get; }

    /// <summary>The inputs a person would use: the stick, the view, the keys and a finger on the screen.</summary>
    public AutoplayHands Hands { get; }

    /// <summary>The player's own random source: drawing from it never changes what the game itself draws.</summary>
    public GameRandom Random { get; }

    public InputState Input => Engine.Input;
    public double Now => Engine.Time.Time;

    /// <summary>The mission's player, its view and its controller, when a mission is being played and takes input.</summary>
    public bool InMission(out playercontroller player, out CameraControllesAssaults view, out UIcontrol ui)
    {
        player = playercontroller.Obj!;
        view = CameraControllesAssaults.myScript!;
        ui = UIcontrol.Obj!;
        return player != null && view != null && ui != null && player.IsAlive && view.IsAlive && ui.IsAlive && !player.IsDead
            && !ui.missionEnded && !ui.IsPaused && Engine.Time.TimeScale != 0f;
    }
}
