/*
 * Checks NanMovementComponent, which leaves the walking to a NavMeshAgent on the same object and
 * reports start, moves and finish itself. Mover lays out a walkable field with a closed pen,
 * places an agent and the component on it and logs the events. Tests order a move, advance the
 * host and compare the position, the log and the agent's own destination and stopped flag.
 * CanReach is asked without any move being ordered.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Hosting;
using Engine.Navigation;
using QuarnInt.Gameplay;

namespace Framework.Tests.Gameplay;

public class NavMovementTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>A navigation mover at (2, 0, 2) on a 20 m field with a walled-in pen around (15, 15).</summary>
    private NanMovementComponent Mover(float agentSpeed = 4f)
    {
        // 40 cells of 0.5 m a side make the 20 m field.
        var mesh = new NavMesh(0f, 0f, 40, 40, 0.5f);
        mesh.AddWalkableArea(Vector2.Zero, new Vector2(20f, 20f), 0f);
        // Draws four walls of blocked cells, from 26 to 34 on both axes. Both ends are included,
        // so the corners are closed too. The point (15, 15) lies in cell 30, inside the ring,
        // where the ground stays walkable but cannot be entered.
        for (int i = 26; i <= 34; i++)
        {
            mesh.Block(i, 26);
            mesh.Block(i, 34);
            mesh.Block(26, i);
            mesh.Block(34, i);
        }
        NavMesh.Use(_host.Scene, mesh);
        var o = new SceneObject("Walker");
        o.Transform.Position = new Vector3(2f, 0f, 2f);
        // The mover takes its speed and path from this agent, so the agent is added first.
        o.AddComponent<NavMeshAgent>(a => a.Speed = agentSpeed);
        var mover = o.AddComponent<NanMovementComponent>();
        mover.OnStart += (_, p) => _log.Add($"start {p.X}");
        mover.OnMove += (_, _) => _log.Add("move");
        mover.OnFinish += (_, _) => _log.Add("finish");
        return mover;
    }

    [Fact]
    public void TheAgentCarriesTheMoverToItsDestination()
    {
        var mover = Mover();

        // The way is 8 m and the agent covers 4 m/s, so the walk ends just under 2 s, well within
        // the 3 s given. At 60 frames a second that is over 100 move entries, which leaves the
        // check for more than 60 some room.
        mover.MoveTo(new Vector3(2f, 0f, 10f), 0.3f);

        Assert.Equal(0.3f, mover.Agent.StoppingDistance);
        Assert.Equal(new Vector3(2f, 0f, 10f), mover.Agent.Destination);
        Assert.True(mover.IsMoving);
        _host.StepSeconds(3f);

        Assert.False(mover.IsMoving);
        Assert.InRange(Vector3.Distance(mover.Transform.Position, new Vector3(2f, 0f, 10f)), 0f, 0.3f);
        Assert.Equal("start 2", _log[0]);
        Assert.Equal("finish", _log[^1]);
        Assert.Equal(1, _log.Count(e => e == "finish"));
        Assert.True(_log.Count(e => e == "move") > 60);
        Assert.True(mover.Agent.IsStopped);
        Assert.Equal(4f, mover.InitialSpeed);
    }

    [Fact]
    public void AnotherMoveAfterArrivalSetsTheAgentWalkingAgain()
    {
        var mover = Mover(agentSpeed: 8f);
        mover.MoveTo(new Vector3(2f, 0f, 6f));
        _host.StepSeconds(1f);

        // The first arrival left the agent stopped, so this move must also release it. Otherwise
        // the destination would change and the object would stand still.
        mover.MoveTo(new Vector3(8f, 0f, 6f));
        _host.StepSeconds(1.5f);

        Assert.InRange(Vector3.Distance(mover.Transform.Position, new Vector3(8f, 0f, 6f)), 0f, MovementBaseComponent.DEFAULT_STOPPING_DISTANCE);
        Assert.Equal(2, _log.Count(e => e == "finish"));
    }

    [Fact]
    public void AFollowedTargetIsHandedToTheAgentEachFrame()
    {
        var mover = Mover(agentSpeed: 3f);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(2f, 0f, 12f);

        // After 1 s the walker is about 3 m along, near (2, 0, 5). The target then jumps to (9, 0,
        // 4), and a single frame is enough for the agent to get the new point. It is the same
        // move, so only one start is logged.
        mover.Move(target, 1f);
        _host.StepSeconds(1f);
        target.Transform.Position = new Vector3(9f, 0f, 4f);
        _host.Step();
        Assert.Equal(target.Transform.Position, mover.Agent.Destination);
        _host.StepSeconds(4f);

        Assert.InRange(Vector3.Distance(mover.Transform.Position, target.Transform.Position), 0f, 1f);
        Assert.Null(mover.Target);
        Assert.Equal(1, _log.Count(e => e.StartsWith("start", StringComparison.Ordinal)));
    }

    [Fact]
    public void CanReachIsTrueOnlyForACompletePath()
    {
        var mover = Mover();
        var inside = new SceneObject("Penned");
        inside.Transform.Position = new Vector3(15f, 0f, 15f);
        var outside = new SceneObject("Free").AddComponent<GameBehaviour>();
        outside.Transform.Position = new Vector3(18f, 0f, 2f);

        Assert.True(mover.CanReach(new Vector3(10f, 0f, 18f)));
        Assert.True(mover.CanReach(outside));
        Assert.True(mover.CanReach(outside.Transform));
        // The cast makes the compiler choose the overload by the static type Component. The other
        // calls pass a point, a behaviour, a transform and a scene object.
        Assert.True(mover.CanReach((Component)outside));
        Assert.False(mover.CanReach(inside));
        // This point lies beyond the 20 m field, while the pen above is on the field but walled
        // off. Both count as unreachable.
        Assert.False(mover.CanReach(new Vector3(30f, 0f, 2f)));
        Assert.Empty(_log);
    }

    [Fact]
    public void ADisabledMoverRefusesToMove()
    {
        var mover = Mover();
        mover.Enabled = false;

        var failure = Assert.Throws<OperationCanceledException>(() => mover.MoveTo(Vector3.One));

        Assert.Equal("Nav Movement Component 'Walker' is disabled, but you trying to move it!", failure.Message);
    }

    [Fact]
    public void StoppingSetsTheAgentsStoppedFlagAndDisablingDoesNot()
    {
        var mover = Mover();
        mover.MoveTo(new Vector3(2f, 0f, 18f));
        _host.Step(10);

        // Disabling ends the move from the component's side only: the agent's flag stays unset and
        // no finish is logged. Stop, further down, sets the flag and announces the finish.
        mover.Enabled = false;
        Assert.False(mover.Agent.IsStopped);
        Assert.False(mover.IsMoving);
        Assert.DoesNotContain("finish", _log);

        mover.Enabled = true;
        mover.MoveTo(new Vector3(2f, 0f, 18f));
        mover.Stop();
        Assert.True(mover.Agent.IsStopped);
        Assert.Equal("finish", _log[^1]);
    }

    [Fact]
    public void AMoverWithoutAnAgentSaysSo()
    {
        var mover = new SceneObject("Alone").AddComponent<NanMovementComponent>();

        Assert.Throws<MissingComponentException>(() => mover.InitialSpeed);
        // Has no assertion because the point is that it does not throw. Without an agent, reading
        // InitialSpeed fails but stopping is allowed.
        mover.Stop();
    }
}
