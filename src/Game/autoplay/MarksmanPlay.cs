using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Player.Weapons;
using Dustline.Platform.Input;
using Dustline.Platform.Physics;
using Dustline.Platform.Squad;

namespace Dustline.Game.Autoplay;

/// <summary>
/// How the automatic player handles a scoped rifle and squad soldiers. With a rifle it fights from farther
/// off, looks through the scope at anything beyond close range, aims for the head (a single shot there counts
/// three times) and lets a shot go only once the view is on the head itself. A squad soldier running between
/// covers is a poor target, like any soldier on the run.
/// </summary>
public static class MarksmanPlay
{
    /// <summary>With a rifle it stops and shoots from this far, metres.</summary>
    public const float RifleFightRange = 40f;
    /// <summary>Closer than this the view is wide enough without the scope.</summary>
    public const float ScopeFrom = 12f;
    /// <summary>How far off the aim point a rifle shot may go, metres: inside a head.</summary>
    public const float HeadTolerance = 0.07f;
    private const string HeadTag = Player.raycastfire.NeckheadTag;

    /// <summary>The rifle on show, if the player carries one.</summary>
    public static bool CarriesRifle => genericShooter.myScript is { IsActiveAndEnabled: true };

    public static float FightRange(float usual) => CarriesRifle ? RifleFightRange : usual;

    /// <summary>The rifle goes for the head whenever a target is chosen.</summary>
    public static bool AimHead(bool usual, bool hasTarget) => usual || (hasTarget && CarriesRifle);

    /// <summary>Degrees the view may be off the aim point and still fire.</summary>
    public static float FireCone(float usual, float distance) =>
        CarriesRifle && distance > 0f ? MathF.Min(usual, MathF.Atan(HeadTolerance / distance) * 180f / MathF.PI) : usual;

    /// <summary>Holds the aim control while a far target is in sight with the rifle; lets it go otherwise.</summary>
    public static void Scope(InputState input, IAutoplayTarget? aim, Vector3 eye)
    {
        bool scope = CarriesRifle && aim != null && Vector3.Distance(eye, aim.HeadPoint) > ScopeFrom;
        input.SetButton(InputBindings.Aim, scope);
    }

    /// <summary>A rifle shot goes only when the view's ray meets a soldier's head itself, not its helmet or body.</summary>
    public static bool Allows(RayHit viewHit, bool usual) => usual && (!CarriesRifle || viewHit.Entity.Tag == HeadTag);

    public static bool IsRunning(IAutoplayTarget t) => t is AIproperties { _Basescriptref.State: SquadBrainState.Move };
}
