using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.Weapons;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Tests.Autoplay;

/// <summary>A stand-in soldier or civilian: a body-sized box whose aim point is its middle, and its head that far above it.</summary>
public sealed class FakeTarget : Component, IAutoplayTarget
{
    public bool Civilian;
    public bool Alive = true;
    public float HeadAbove;
    public Vector3 AimPoint => Transform.Position;
    public Vector3 HeadPoint => Transform.Position + new Vector3(0f, HeadAbove, 0f);
    bool IAutoplayTarget.IsAlive => Alive;
    public bool IsCivilian => Civilian;
}

[Collection(GameEnumStoreCollection.Name)]
public sealed class AutoPlayerTests
{
    private sealed class Range : IDisposable
    {
        public Range()
        {
            Rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
            // The level's own soldier stands in plain view straight ahead: out of the way, only the targets a test places count.
            foreach (Game.Enemies.AIbehaviour soldier in Rig.Engine.FindComponents<Game.Enemies.AIbehaviour>()) soldier.Entity.SetActive(false);
            Player = Rig.Engine.AddSystem(new AutoPlayer());
            // Past the start placement and the briefing's first second.
            Rig.Seconds(1f);
        }

        public MissionRig Rig { get; }
        public AutoPlayer Player { get; }
        public GenericShooter_Assault Gun => GenericShooter_Assault.myScript!;
        public Vector3 Eye => CameraControllesAssaults.myScript!.Transform.Position;
        public Vector3 View => CameraControllesAssaults.myScript!.Transform.Forward;

        /// <summary>Where the hands hold the view: the view without the gun's kick, which throws it about while firing.</summary>
        public Vector3 Aim
        {
            get
            {
                CameraControllesAssaults v = CameraControllesAssaults.myScript!;
                return Vector3.Transform(Vector3.UnitZ, Platform.Maths.Rotation.FromEuler(-v.FinalRotWithLerp.Y, v.FinalRotWithLerp.X, 0f));
            }
        }

        /// <summary>A target standing on the ground at (x, z) from the player's start, optionally behind a wall across the way.</summary>
        public FakeTarget Place(float x, float z, bool civilian = false)
        {
            Vector3 start = Rig.Player.Transform.Position;
            Entity e = Rig.Engine.CreateEntity(civilian ? "Civilian" : "Soldier");
            e.Transform.Position = new Vector3(start.X + x, start.Y + 0.1f, start.Z + z);
            e.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
            FakeTarget t = e.AddComponent<FakeTarget>();
            t.Civilian = civilian;
            return t;
        }

        public void Wall(float z)
        {
            Vector3 start = Rig.Player.Transform.Position;
            Entity e = Rig.Engine.CreateEntity("Wall");
            e.Transform.Position = new Vector3(start.X, start.Y + 1.5f, start.Z + z);
            e.AddComponent<BoxCollider>().Size = new Vector3(6f, 5f, 0.5f);
        }

        /// <summary>Cover across the way whose top stands this high above the player's feet.</summary>
        public void LowWall(float z, float top)
        {
            Vector3 start = Rig.Player.Transform.Position;
            Entity e = Rig.Engine.CreateEntity("Sandbags");
            float ground = start.Y - PlayerRig.StandHeight;
            e.Transform.Position = new Vector3(start.X, ground + top / 2f, start.Z + z);
            e.AddComponent<BoxCollider>().Size = new Vector3(6f, top, 0.5f);
        }

        public float Off(IAutoplayTarget t) => Off(t.AimPoint);

        public float Off(Vector3 point) =>
            MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(point - Eye), Aim), -1f, 1f)) * 180f / MathF.PI;

        public void Dispose()
        {
            UIcontrol.Enableshoot = false;
            Rig.Dispose();
        }
    }

    [Fact]
    public void ItTurnsOntoTheNearestSoldierInSightAndFires()
    {
        using var range = new Range();
        FakeTarget near = range.Place(8f, 14f);
        FakeTarget far = range.Place(-12f, 35f);
        int loaded = range.Gun.currentammo;
        range.Rig.Seconds(2f);
        Assert.Same(near, range.Player.Aiming);
        Assert.True(range.Off(near) < AutoPlayer.FireCone, $"the view is {range.Off(near):0.0} degrees off the soldier");
        Assert.True(range.Gun.currentammo < loaded || range.Gun.isreloading, "it fired");

        near.Alive = false;
        range.Rig.Seconds(2f);
        Assert.Same(far, range.Player.Aiming);
        Assert.True(range.Off(far) < AutoPlayer.FireCone, $"the view is {range.Off(far):0.0} degrees off the second soldier");
    }

    /// <summary>
    /// Turning onto a soldier well to the side, the view sweeps across a row of others farther off: it holds fire
    /// until the view has settled on the one it turns to, as the shot would go wherever the sweep has got to.
    /// </summary>
    [Fact]
    public void ItHoldsFireWhileTheViewStillSwingsOntoItsTarget()
    {
        using var range = new Range();
        FakeTarget aside = range.Place(10f, 6f);
        // Just behind it, shoulder to shoulder from straight ahead round to it.
        for (int degrees = 0; degrees < 54; degrees += 3)
        {
            float a = degrees * MathF.PI / 180f;
            range.Place(14f * MathF.Sin(a), 14f * MathF.Cos(a));
        }
        bool fired = false;
        for (int i = 0; i < 60; i++)
        {
            range.Rig.Host.Run(1);
            if (!range.Player.Firing) continue;
            fired = true;
            Assert.Same(aside, range.Player.Aiming);
            Assert.True(range.Off(aside) <= AutoPlayer.SteadyCone, $"it fired {range.Off(aside):0.0} degrees off the soldier it turns to");
        }
        Assert.True(fired, "it never fired");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ItNeverAimsAtACivilianNorFiresThroughOne(bool soldierBehind)
    {
        using var range = new Range();
        FakeTarget civilian = range.Place(3f, 12f, civilian: true);
        if (soldierBehind) range.Place(6f, 24f);
        int loaded = range.Gun.currentammo;
        for (int i = 0; i < 150; i++)
        {
            range.Rig.Host.Run(1);
            Assert.NotSame(civilian, range.Player.Aiming);
            Assert.False(range.Player.Firing && Physics(range).Raycast(range.Eye, range.View, out RayHit hit, 100f) && hit.Entity == civilian.Entity,
                "it fired with the civilian under the cross-hair");
        }
        if (!soldierBehind) Assert.Equal(loaded, range.Gun.currentammo);
    }

    [Fact]
    public void ItShootsAtTheHeadOfASoldierCrouchedBehindCover()
    {
        using var range = new Range();
        range.LowWall(12f, 1.3f);
        FakeTarget crouched = range.Place(0f, 14f);
        crouched.HeadAbove = 0.7f;
        bool fired = false;
        for (int i = 0; i < 100; i++)
        {
            range.Rig.Host.Run(1);
            fired |= range.Player.Firing;
        }
        Assert.Same(crouched, range.Player.Aiming);
        Assert.True(range.Off(crouched.HeadPoint) < AutoPlayer.FireCone, $"the view is {range.Off(crouched.HeadPoint):0.0} degrees off the head");
        Assert.True(fired, "it fired over the cover");
    }

    [Fact]
    public void ItWalksTowardsASoldierOutOfSight()
    {
        using var range = new Range();
        range.Wall(6f);
        FakeTarget hidden = range.Place(0f, 16f);
        float before = Vector3.Distance(range.Rig.Player.Transform.Position, hidden.AimPoint);
        range.Rig.Seconds(1f);
        Assert.Null(range.Player.Aiming);
        range.Rig.Seconds(3f);
        float after = Vector3.Distance(range.Rig.Player.Transform.Position, hidden.AimPoint);
        Assert.True(after < before - 4f, $"from {before:0.0} m to {after:0.0} m");
    }

    private static PhysicsWorld Physics(Range range) => PhysicsWorld.Of(range.Rig.Engine);
}
