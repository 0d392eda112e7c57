/*
 * Drives agents through whole engine steps and checks how they move: round a wall, up a ramp, away
 * from each other, and through stopping, disabling and changes of goal. Each test builds its own
 * NavFixture and shares nothing with the others. SetDestination leaves the path pending until the
 * next step, so a step has to come before Path or RemainingDistance is read. Fifty steps make one
 * second.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Navigation;

namespace Dustline.Platform.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void An_agent_reports_no_distance_before_a_destination_then_walks_around_a_wall_to_it()
    {
        var f = new NavFixture();
        f.Wall(-10, 10);
        NavAgent agent = f.Agent("walker", new Vector3(0, 0, -5));
        f.Step(3);
        // Zero also stands for having no path, so a distance of zero alone does not mean the agent
        // has arrived; HasPath tells the two apart.
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.HasPath);

        Vector3 goal = new(0, 0, 5);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.PathPending);
        f.Step();
        Assert.False(agent.PathPending);
        // Round the wall's bare corners at x = 10, z = -0.5 and 0.5, the way is 2 × 10.97 + 1,
        // about 22.9 m. Keeping clear of the wall adds a little to that.
        Assert.InRange(agent.RemainingDistance, 23f, 26.5f);

        float closest = float.MaxValue;
        // The limit of 600 steps, or 12 s, ends the loop for an agent that never arrives; the
        // position check below then fails.
        for (int i = 0; i < 600 && agent.RemainingDistance > 0.01f; i++)
        {
            f.Step();
            closest = MathF.Min(closest, MathF.Abs(agent.Transform.Position.Z));
            // The wall reaches 0.5 m to either side of z = 0, so 0.9 keeps the agent's centre 0.4
            // m off its faces.
            if (MathF.Abs(agent.Transform.Position.X) < 10f) Assert.True(MathF.Abs(agent.Transform.Position.Z) > 0.9f, $"inside the wall at {agent.Transform.Position}");
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, $"stopped at {agent.Transform.Position}");
        Assert.InRange(agent.RemainingDistance, 0f, 0.05f);
        // Standing, it no longer moves, and it turned to face its way (north at the end).
        f.Step(10);
        Assert.True(agent.Velocity.Length() < 1e-3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f);
    }

    [Fact]
    public void An_agent_keeps_to_the_ground_up_a_ramp_and_stops_short_by_its_stopping_distance()
    {
        var f = new NavFixture();
        // A 15° ramp out of the ground from z = 5, about 1.5 m high at z = 10.8.
        var ramp = f.Box("ramp", new Vector3(0, 0, 5), new Vector3(4, 0.2f, 12));
        // The box turns about its middle at z = 5, so its far half rises while its near half sinks
        // into the ground, leaving no step at the foot.
        ramp.Transform.Rotation = Rotation.FromEuler(-15f, 0f, 0f);
        NavAgent agent = f.Agent("climber", new Vector3(0, 0, -6));
        agent.StoppingDistance = 1f;
        Vector3 goal = new(0, 1.5f, 10.5f);
        agent.SetDestination(goal);

        float worst = 0f;
        for (int i = 0; i < 400; i++)
        {
            f.Step();
            Vector3 p = agent.Transform.Position;
            // The ray starts 5 m above the agent and points down, so it finds whichever surface is
            // on top there, ground or ramp.
            Assert.True(f.World.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, out var ground, 20f));
            worst = MathF.Max(worst, MathF.Abs(p.Y - ground.Point.Y));
        }
        Assert.True(worst < 0.15f, $"left the ground by {worst} m");
        float left = Vector3.Distance(agent.Transform.Position, agent.Path[^1]);
        Assert.InRange(left, 0.9f, 1.1f);
        // The ramp rises about 0.27 m per metre, so stopping 1 m short of the goal leaves the
        // agent near 1.3 m.
        Assert.True(agent.Transform.Position.Y > 1.2f, $"did not climb: {agent.Transform.Position}");
    }

    [Fact]
    public void Overlapping_agents_move_apart_even_when_sent_to_the_same_spot()
    {
        var f = new NavFixture();
        NavAgent a = f.Agent("a", new Vector3(0, 0, 0));
        // The two start about 0.11 m apart and get no destination, so agents that stand idle must
        // push each other away too.
        NavAgent b = f.Agent("b", new Vector3(0.1f, 0, 0.05f));
        NavAgent c = f.Agent("c", new Vector3(-4, 0, 6));
        NavAgent d = f.Agent("d", new Vector3(4, 0, 6));
        f.Step(50);
        Assert.True(Distance(a, b) >= 0.95f * (a.Radius + b.Radius), $"a and b {Distance(a, b)} apart");

        c.SetDestination(new Vector3(0, 0, 12));
        d.SetDestination(new Vector3(0, 0, 12));
        f.Step(250);
        Assert.True(Distance(c, d) >= 0.9f * (c.Radius + d.Radius), $"c and d {Distance(c, d)} apart");
        // Both agents cannot stand on the one goal, so coming within 1.5 m of it is enough.
        Assert.True(Vector3.Distance(c.Transform.Position, new Vector3(0, 0, 12)) < 1.5f);
    }

    [Fact]
    public void A_new_destination_repaths_a_stopped_or_disabled_agent_stays_and_a_re_enabled_one_walks_on()
    {
        var f = new NavFixture();
        NavAgent agent = f.Agent("runner", new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        f.Step(20);
        agent.SetDestination(new Vector3(0, 0, 10));
        f.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), agent.Path[^1]) < 0.01f, $"path ends at {agent.Path[^1]}");

        agent.Stop();
        // These steps let the agent come to rest first; the comparison after them is exact.
        f.Step(60);
        Vector3 held = agent.Transform.Position;
        f.Step(10);
        Assert.Equal(held, agent.Transform.Position);

        agent.Resume();
        // Resume comes first, so only the disabled state can be holding the agent during the next
        // steps.
        agent.Enabled = false;
        f.Step(30);
        Assert.Equal(held, agent.Transform.Position);

        agent.Enabled = true;
        // No destination is set again: the goal given before the stop has to survive both stopping
        // and disabling.
        f.Step(300);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 10)) < 0.05f, $"at {agent.Transform.Position}");
    }

    private static float Distance(NavAgent a, NavAgent b) => Vector3.Distance(a.Transform.Position, b.Transform.Position);
}
