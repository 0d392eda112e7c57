/*
 * Checks that a ray sent at a boss's aim point meets a collider on the enemy vehicle layer, and
 * that the boss's own behaviour can be found from what was hit. Each template is tried from
 * several bearings, since its shape differs from side to side.
 */
using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Bosses;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Enemies;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Tests.Bosses;

/// <summary>The boss templates as the player's shots and the automatic player meet them.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class BossModelTests
{
    [Theory]
    [InlineData(CreateAiPlayer.HelicopterTemplate, 0f)]
    [InlineData(CreateAiPlayer.HelicopterTemplate, 90f)]
    [InlineData(CreateAiPlayer.HelicopterTemplate, 200f)]
    [InlineData(BossTemplates.EnemyCar, 0f)]
    [InlineData(BossTemplates.EnemyCar, 120f)]
    [InlineData(BossTemplates.EnemyCar, 270f)]
    public void AShotAtTheAimPointFromAnySideStrikesTheEnemyVehicleLayerAndReachesItsBehaviour(string template, float bearing)
    {
        var f = new CombatFixture(withPlayer: true);
        BossTemplates.Register(f.Engine);
        Entity boss = f.Engine.Instantiate(template, new Vector3(0f, template == BossTemplates.EnemyCar ? 1f : 20f, 30f), Quaternion.Identity);
        f.Step(3);
        IAutoplayTarget target = boss.GetComponent<IAutoplayTarget>()!;
        float a = bearing * MathF.PI / 180f;
        // The ray starts on a circle of 40 m around the aim point, 1.5 m above it. Bearing 90
        // gives an offset of (40, 1.5, 0), well within the 100 m range.
        Vector3 from = target.AimPoint + new Vector3(MathF.Sin(a) * 40f, 1.5f, MathF.Cos(a) * 40f);
        Assert.True(PhysicsWorld.Of(f.Engine).Raycast(from, target.AimPoint - from, out RayHit hit, 100f), "the shot meets nothing");
        Assert.Equal(raycastfire.EnemyVehicleLayer, hit.Entity.Layer);
        // The behaviour is searched for from the struck entity upwards through its parents, so a
        // hit on a child part still counts.
        Assert.Same(target, hit.HitEntity.GetComponentInParent<IAutoplayTarget>());
    }
}
