/*
 * Tests the component that walks an object along a navigation path. Agent puts a mesh with one
 * wall into the host's scene and returns a walker standing at the given start; the tests then set
 * a destination, step the host through time and look at position, velocity and path. The last test
 * leaves the mesh out to show that requests then fail quietly.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    private readonly HeadlessHost _host = new();

    private NavMeshAgent Agent(Vector3 start, float speed = 2f)
    {
        var mesh = new NavMesh(0f, 0f, 40, 40, 0.5f, 0.3f);
        mesh.AddWalkableArea(Vector2.Zero, new Vector2(20f, 20f), 0f);
        // The wall leaves a gap at the left, below x = 4, so a walk from z = 2 to z = 18 at x = 15
        // has to go round.
        mesh.Block(new Vector2(4f, 9.8f), new Vector2(20f, 10.2f));
        NavMesh.Use(_host.Scene, mesh);
        var o = new SceneObject("Walker");
        o.Transform.Position = start;
        return o.AddComponent<NavMeshAgent>(a => a.Speed = speed);
    }

    [Fact]
    public void TheAgentWalksItsPathAtItsSpeedAndStopsAtTheStoppingDistance()
    {
        var agent = Agent(new Vector3(15f, 0f, 2f));
        agent.StoppingDistance = 0.5f;
        var target = new Vector3(15f, 0f, 18f);

        Assert.True(agent.SetDestination(target));
        float length = agent.Path.Length;
        Assert.Equal(length, agent.RemainingDistance, 3);

        _host.StepSeconds(1f);
        Assert.Equal(length - 2f, agent.RemainingDistance, 1);
        Assert.Equal(2f, agent.Velocity.Length(), 2);
        // At speed 2, a dot product above 1.9 means the agent faces within about 18 degrees of
        // where it is going.
        Assert.True(Vector3.Dot(agent.Transform.Forward, agent.Velocity) > 1.9f);

        // The whole path takes length / 2 seconds and one has already gone, so this leaves about
        // two seconds to spare for the stop.
        _host.StepSeconds(length / 2f + 1f);
        Assert.Equal(0.5f, Vector3.Distance(agent.Transform.Position, target), 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.Transform.Position.Z > 10f);
    }

    [Fact]
    public void AStoppedAgentHoldsStillUntilGivenANewDestination()
    {
        var agent = Agent(new Vector3(2f, 0f, 2f));
        agent.SetDestination(new Vector3(2f, 0f, 8f));
        // Half a second covers about 1 of the 6 metres, so the agent is stopped in mid-walk.
        _host.StepSeconds(0.5f);
        agent.IsStopped = true;
        var held = agent.Transform.Position;

        _host.Step(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.Destination = new Vector3(8f, 0f, 2f);
        Assert.False(agent.IsStopped);
        _host.Step(10);
        Assert.NotEqual(held, agent.Transform.Position);
    }

    [Fact]
    public void PathsCanBeAskedForWithoutFollowingThem()
    {
        var agent = Agent(new Vector3(2f, 0f, 2f));
        var path = new NavMeshPath();

        Assert.True(agent.CalculatePath(new Vector3(2f, 0f, 18f), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.False(agent.HasPath);

        Assert.True(agent.Warp(new Vector3(10f, 0f, 10f)));
        Assert.True(agent.NavMesh!.IsWalkable(agent.Transform.Position));
        // Grown by the agent radius of 0.3, the wall covers z from 9.5 to 10.5, so the nearest
        // free ground is about half a metre or more from its middle.
        Assert.InRange(float.Abs(agent.Transform.Position.Z - 10f), 0.4f, 1f);
    }

    [Fact]
    public void WithoutAMeshThereIsNoPath()
    {
        var agent = new SceneObject("Lost").AddComponent<NavMeshAgent>();

        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(Vector3.One));
        _host.Step();
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }
}
