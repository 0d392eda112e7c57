using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Platform.Core;

namespace Dustline.Game.Player.Grenades;

/// <summary>On an explosion effect: a moment after it goes off, hurts the player if close and every soldier within a wider reach.</summary>
public sealed class Checkexplosion : Component
{
    public const float CheckDelay = 0.01f;
    public const float PlayerReach = 7f;
    public const float SoldierReach = 10f;
    public const int Damage = 30;

    private readonly List<AIbehaviour> _hit = new();

    protected override void OnEnable() => Schedule(nameof(CheckPlayer), CheckDelay);

    public void CheckPlayer()
    {
        Vector3 at = Transform.Position;
        if (playercontroller.Obj is { } player && Vector3.Distance(player.Transform.Position, at) < PlayerReach) player.DamagePlayer(Damage, at);
        if (UIcontrol.Obj is not { } ui) return;
        // A soldier killed here leaves the list: walk a copy.
        _hit.Clear();
        foreach (AIbehaviour ai in ui.AllAIagents)
        {
            if (Vector3.Distance(ai.Transform.Position, at) < SoldierReach) _hit.Add(ai);
        }
        foreach (AIbehaviour ai in _hit) ai.CheckDamage(Damage, Vector3.Zero, null);
    }
}
