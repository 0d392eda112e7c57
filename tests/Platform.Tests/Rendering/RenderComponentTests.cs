/*
 * Checks the rendering components through the state they expose, without looking at drawn pixels:
 * the renderer and camera lists, culling masks, particles and levels of detail. Most tests build a
 * scene in the TestScene.Start callback, keep the components in captured locals, and then run
 * frames or seconds on the host before reading them. The culling mask test needs no scene and uses
 * a bare Camera. Where a check follows a change with no run between, the change must take effect
 * at once.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Tests.RenderingTests;

public class RenderComponentTests
{
    [Fact]
    public void Render_world_tracks_enabled_renderers_through_swaps_and_removals()
    {
        var renderers = new List<MeshRenderer>();
        Mesh box = MeshBuilder.Box(Vector3.One);
        var mat = new Material("m", Color.White);
        using var host = TestScene.Start(s =>
        {
            for (int i = 0; i < 5; i++) renderers.Add(MeshRenderer.Attach(s.CreateEntity($"r{i}"), box, mat));
        });
        RenderWorld world = RenderWorld.Of(host.Engine);
        // Three ways of leaving the list are tried together: a disabled component, an inactive
        // entity and a destroyed one.
        renderers[1].Enabled = false;
        renderers[3].Entity.SetActive(false);
        host.Engine.Destroy(renderers[0].Entity);
        host.Run(1);
        // Names are sorted before the comparison because only membership matters here, not the
        // order in which the world keeps its renderers.
        Assert.Equal(new[] { "r2", "r4" }, world.Renderers.Select(r => r.Name).Order());
        renderers[3].Entity.SetActive(true);
        renderers[1].Enabled = true;
        // No frame runs after switching back on, so both renderers must be listed again at once.
        // The destroyed r0 stays gone.
        Assert.Equal(new[] { "r1", "r2", "r3", "r4" }, world.Renderers.Select(r => r.Name).Order());
    }

    [Fact]
    public void Cameras_come_in_depth_order_and_the_main_one_is_the_tagged_window_camera()
    {
        using var host = TestScene.Start(s =>
        {
            // The cameras are created out of depth order, so the sorted result cannot come from
            // the order of creation. The radar draws to a texture and so is not a window camera.
            foreach ((string name, float depth, bool target) in new[] { ("weapon", 5f, false), ("radar", -10f, true), ("main", 0f, false) })
            {
                Entity e = s.CreateEntity(name);
                if (name == "main") e.Tag = "MainCamera";
                Camera c = e.AddComponent<Camera>();
                c.Depth = depth;
                if (target) c.Target = new RenderTexture(64, 64);
            }
        });
        RenderWorld world = RenderWorld.Of(host.Engine);
        Assert.Equal(new[] { "radar", "main", "weapon" }, world.CamerasByDepth.Select(c => c.Name));
        Assert.Equal("main", world.MainCamera!.Name);
    }

    [Fact]
    public void Culling_mask_selects_layers_and_zero_draws_nothing()
    {
        var cam = new Camera { CullingMask = (1 << 3) | (1 << 10) };
        Assert.True(cam.Draws(3));
        Assert.True(cam.Draws(10));
        Assert.False(cam.Draws(0));
        cam.CullingMask = 0;
        Assert.All(Enumerable.Range(0, 32), l => Assert.False(cam.Draws(l)));
        cam.CullingMask = Camera.AllLayers;
        // Layer 31 is the highest bit of a 32-bit mask and the sign bit of an int, where a test
        // for a value above zero would go wrong.
        Assert.True(cam.Draws(31));
    }

    [Fact]
    public void Particles_burst_fly_fall_and_die_after_their_lifetime()
    {
        ParticleEmitter? em = null;
        using var host = TestScene.Start(s =>
        {
            Entity e = s.CreateEntity("fx");
            e.Transform.EulerAngles = new Vector3(-90, 0, 0); // pointing up
            em = e.AddComponent<ParticleEmitter>();
            em.BurstOnEnable = 40;
            // The burst asks for 40 but the cap allows 30, and the count below must be the cap.
            // These values are set after AddComponent and still have to shape the burst.
            em.MaxParticles = 30;
            em.Spread = 0f;
            // Equal minimum and maximum take the chance out of speed and lifetime, so the flight
            // can be worked out by hand.
            em.SpeedMin = em.SpeedMax = 10f;
            em.LifetimeMin = em.LifetimeMax = 1f;
            em.Gravity = 10f;
        });
        Assert.Equal(30, em!.Count);
        Assert.All(em.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 9f && MathF.Abs(p.Velocity.X) < 1e-3f));
        host.RunSeconds(0.5f);
        // Thrown up at 10 m/s against 10 m/s²: about 3.75 m up after half a second, and slowing.
        Assert.All(em.Particles.ToArray(), p =>
        {
            Assert.InRange(p.Position.Y, 3.4f, 4.1f);
            // Speed after half a second is 10 - 10 × 0.5 = 5 m/s. The range leaves room for the
            // size of the time steps.
            Assert.InRange(p.Velocity.Y, 4f, 5.5f);
        });
        // This brings the total to 1.1 s, just past the lifetime of 1 s.
        host.RunSeconds(0.6f);
        Assert.Equal(0, em.Count);
    }

    [Fact]
    public void Particle_stream_births_at_its_rate_and_stops_when_disabled()
    {
        ParticleEmitter? em = null;
        using var host = TestScene.Start(s =>
        {
            em = s.CreateEntity("smoke").AddComponent<ParticleEmitter>();
            em.Rate = 30f;
            // Ten seconds of life outlast the one-second run, so the count equals the births: 30 a
            // second, give or take two.
            em.LifetimeMin = em.LifetimeMax = 10f;
        });
        host.RunSeconds(1f);
        Assert.InRange(em!.Count, 28, 32);
        em.Enabled = false;
        // Disabling also clears the particles still alive, and does so without another frame.
        Assert.Equal(0, em.Count);
    }

    [Fact]
    public void Lod_group_shows_one_level_by_distance_and_full_detail_when_switched_off()
    {
        LodGroup? lod = null;
        Entity? eye = null;
        var levels = new Entity[3];
        using var host = TestScene.Start(s =>
        {
            eye = s.CreateEntity("eye");
            eye.AddComponent<Camera>();
            Entity house = s.CreateEntity("house");
            lod = house.AddComponent<LodGroup>();
            for (int i = 0; i < 3; i++) levels[i] = s.Engine.CreateEntity($"lod{i}", house.Transform);
            // Each number is the greatest distance at which that level shows, and the levels are
            // added from near to far.
            lod.AddLevel(levels[0], 20f).AddLevel(levels[1], 60f).AddLevel(levels[2], 150f);
        });
        bool[] Shown() => levels.Select(l => l.ActiveSelf).ToArray();
        Assert.Equal(new[] { true, false, false }, Shown());
        // The house stays at the origin, so the eye is now 40 away: past the 20 of the first level
        // and within the 60 of the second.
        eye!.Transform.Position = new Vector3(0, 0, -40);
        host.Run(1);
        Assert.Equal(new[] { false, true, false }, Shown());
        eye.Transform.Position = new Vector3(0, 0, -400);
        host.Run(1);
        // At 400 the eye is beyond the last level's 150, so nothing is shown.
        Assert.Equal(new[] { false, false, false }, Shown());
        // The eye is still 400 away, so the first level comes back because the group is off, not
        // because of distance.
        lod!.Enabled = false;
        host.Run(1);
        Assert.Equal(new[] { true, false, false }, Shown());
        // The call must throw: 100 is less than the 150 of the last level, and levels[0] is
        // already in the group.
        Assert.Throws<ArgumentException>(() => lod.AddLevel(levels[0], 100f));
    }
}
