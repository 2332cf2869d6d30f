/*
 * Runs a navigation agent through a simulated world and checks arrival, steering round an
 * obstacle, stopping and following. NewWorld must come before NewDog, because it resets the static
 * state and creates the engine and ground that the agent uses. The tests then set a destination
 * and advance time through Sim, reading the agent's state between steps.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class NavigationAgentTests
{
    private static (Platform.Engine, Sim) NewWorld()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var ground = new SceneObject("ground");
        // The box is 1 m high and centred at -0.5, which puts its top face at y = 0, where the
        // agents stand.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
        return (e, new Sim(e));
    }

    private static NavigationAgent NewDog(Vector3 at)
    {
        var dog = new SceneObject("Dog");
        dog.Transform.Position = at;
        dog.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        dog.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, 0.6f, 1f); b.Center = new Vector3(0, 0.4f, 0); b.IsTrigger = true; });
        return dog.AddComponent<NavigationAgent>(a => a.StoppingDistance = 1.5f);
    }

    /// <summary>
    /// Leaves out height, so a small vertical offset of the agent doesn't count as distance from
    /// the goal.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void Agent_reaches_its_destination_and_halts_within_the_stopping_distance(float stopping)
    {
        var (_, sim) = NewWorld();
        var dog = NewDog(Vector3.Zero);
        dog.StoppingDistance = stopping;
        var goal = new Vector3(12, 0, 9);
        Assert.False(dog.HasPath);
        dog.SetDestination(goal);
        Assert.True(dog.HasPath);
        // The goal (12, 0, 9) lies 15 m from the origin, as the square root of 144 + 81.
        Assert.Equal(15f, dog.RemainingDistance, 2);
        Assert.True(sim.RunUntil(() => dog.HasArrived, 15));
        // A further second lets the agent settle, so the checks below see where it rests and not
        // the moment of arrival.
        sim.Run(1);
        float d = Flat(dog.Transform.Position, goal);
        // With a stopping distance of 1.5 the agent must rest 1.2 to 1.6 m from the goal: it may
        // roll in by 0.3 m but stay short by only 0.1 m.
        Assert.InRange(d, stopping - 0.3f, stopping + 0.1f);
        Assert.True(dog.Velocity.Length() < 0.05f);
        Assert.True(dog.HasPath);
        // The agent set out from the origin, so the normalised goal is also its travel direction.
        // A dot product above 0.95 allows about 18 degrees of error.
        Assert.True(Vector3.Dot(dog.Transform.Forward, Vector3.Normalize(goal)) > 0.95f, "faces where it went");
    }

    [Fact]
    public void Agent_steers_round_a_wall_in_its_way()
    {
        var (_, sim) = NewWorld();
        var wall = new SceneObject("shed");
        // The shed covers x from -3 to 3 and z from 7.5 to 8.5, right across the straight line
        // from the origin to (0, 0, 16).
        wall.Transform.Position = new Vector3(0, 1.5f, 8);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 3, 1));
        var dog = NewDog(Vector3.Zero);
        dog.StoppingDistance = 0.5f;
        var goal = new Vector3(0, 0, 16);
        dog.SetDestination(goal);
        float closest = float.MaxValue;
        // The condition doubles as a probe: it checks the position whenever RunUntil evaluates it,
        // and records the closest approach for the failure message.
        bool arrived = sim.RunUntil(() =>
        {
            var p = dog.Transform.Position;
            // Inside the shed's footprint would mean it walked through the wall.
            Assert.False(MathF.Abs(p.X) < 3 && MathF.Abs(p.Z - 8) < 0.5f, $"walked through the wall at {p}");
            closest = MathF.Min(closest, Flat(p, goal));
            return dog.HasArrived;
        }, 30);
        Assert.True(arrived, $"got no nearer than {closest} m");
    }

    [Fact]
    public void Stopped_agent_holds_and_keeps_its_destination_and_the_dog_follows_a_moving_target()
    {
        var (_, sim) = NewWorld();
        var dog = NewDog(Vector3.Zero);
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(0, 0, 10);
        dog.SetDestination(player.Transform.Position);
        sim.Run(1);
        dog.Stop();
        // One second to come to rest first; the position is then sampled and must not change
        // during the next.
        sim.Run(1);
        var held = dog.Transform.Position;
        sim.Run(1);
        Assert.True(Vector3.Distance(held, dog.Transform.Position) < 1e-3f);
        Assert.True(dog.HasPath);
        dog.Resume();

        // Following as the dog does: the destination is renewed every frame.
        for (int i = 0; i < 60 * 10; i++)
        {
            player.Transform.Position += new Vector3(1.5f / 60, 0, 0);
            dog.SetDestination(player.Transform.Position);
            sim.Frame();
        }
        // The target has walked 15 m in 600 small steps. The band surrounds the stopping distance
        // of 1.5 m and leaves room for lag behind a moving target.
        Assert.InRange(Flat(dog.Transform.Position, player.Transform.Position), 1f, 3f);

        dog.ResetPath();
        Assert.False(dog.HasPath);
        Assert.Equal(0f, dog.RemainingDistance);
    }
}
