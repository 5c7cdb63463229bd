/*
 * Tests the navigation grid directly, without a scene: cells are made walkable or blocked, then
 * paths and nearest points are asked for. Field supplies the open ground most of the tests start
 * from, and AssertWalkable checks that no leg of a path cuts through blocked cells. The cases
 * cover smoothing, targets that cannot be reached, bad start points and the memory used by
 * repeated queries.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshTests
{
    // A 20 m square of ground in 0.5 m cells, from (0, 0) to (20, 20).
    private static NavMesh Field(float agentRadius = 0f)
    {
        var mesh = new NavMesh(0f, 0f, 40, 40, 0.5f, agentRadius);
        mesh.AddWalkableArea(Vector2.Zero, new Vector2(20f, 20f), 0f);
        return mesh;
    }

    private static void AssertWalkable(NavMesh mesh, NavMeshPath path)
    {
        var corners = path.Corners;
        for (int i = 1; i < corners.Count; i++)
            Assert.True(mesh.IsLineWalkable(corners[i - 1], corners[i]), $"segment {i} crosses blocked ground");
    }

    [Fact]
    public void OpenGroundGivesAStraightCompletePath()
    {
        var mesh = Field();
        var path = new NavMeshPath();

        // The heights 5 and 3 are ignored; both corners come back at the ground's height of 0.
        Assert.True(mesh.CalculatePath(new Vector3(1f, 5f, 1f), new Vector3(18f, 3f, 12f), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal([new Vector3(1f, 0f, 1f), new Vector3(18f, 0f, 12f)], path.Corners);
        Assert.Equal(Vector3.Distance(new Vector3(1f, 0f, 1f), new Vector3(18f, 0f, 12f)), path.Length, 3);
    }

    [Fact]
    public void AWallIsWalkedAroundThroughItsGapWithSmoothedCorners()
    {
        var mesh = Field(agentRadius: 0.3f);
        // A wall across the field at z = 10 with a gap near its left end.
        mesh.Block(new Vector2(4f, 9.8f), new Vector2(20f, 10.2f));
        mesh.Block(new Vector2(0f, 9.8f), new Vector2(2f, 10.2f));
        var path = new NavMeshPath();

        mesh.CalculatePath(new Vector3(15f, 0f, 2f), new Vector3(15f, 0f, 18f), path);

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Start and end take two of these corners, so the way through the gap may add one to three
        // turns.
        Assert.InRange(path.Corners.Count, 3, 5);
        Assert.Contains(path.Corners, c => c.X > 2f && c.X < 4f && float.Abs(c.Z - 10f) < 1.5f);
        AssertWalkable(mesh, path);
        // Smoothed: close to the two straight legs through the gap, far shorter than a walk along the cells.
        float legs = Vector2.Distance(new(15f, 2f), new(3f, 10f)) + Vector2.Distance(new(3f, 10f), new(15f, 18f));
        Assert.InRange(path.Length, legs - 0.5f, legs + 1.5f);
    }

    [Fact]
    public void AnEnclosedTargetGivesAPartialPathToTheNearestReachablePoint()
    {
        var mesh = Field();
        var path = new NavMeshPath();
        // The two loops draw a square ring of blocked cells and meet at its four corners, where
        // blocking a cell twice does no harm. The ring covers 14 to 17.5 m on both axes, with open
        // cells inside.
        for (int x = 28; x <= 34; x++)
        {
            mesh.Block(x, 28);
            mesh.Block(x, 34);
        }
        for (int z = 28; z <= 34; z++)
        {
            mesh.Block(28, z);
            mesh.Block(34, z);
        }
        // This is the low corner of cell 31. The nearest cell centres outside the ring are 3.5
        // cells away on one axis and 0.5 on the other: 12.25 + 0.25 = 12.5, whose root times the
        // 0.5 m cell size is 1.768 m.
        var inside = new Vector3(15.5f, 0f, 15.5f);

        Assert.True(mesh.CalculatePath(new Vector3(2f, 0f, 2f), inside, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.Corners[^1];
        Assert.True(end.X < 14f || end.Z < 14f, $"ends inside the ring at {end}");
        // The nearest cells outside the ring lie a ring's width and a half away, beside its middle.
        Assert.Equal(float.Sqrt(12.5f) * 0.5f, Vector3.Distance(end, inside), 3);
        AssertWalkable(mesh, path);

        // Both ends now lie inside the ring, so the path is complete. The path object still holds
        // the earlier partial result, which has to be replaced.
        mesh.CalculatePath(new Vector3(15f, 0f, 15f), new Vector3(15.75f, 0f, 15.25f), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    // Each row: where the path starts and ends, and the status it must have.
    public static TheoryData<string, Vector3, Vector3, NavMeshPathStatus> Ends => new()
    {
        { "target off the grid", new Vector3(2f, 0f, 2f), new Vector3(40f, 0f, 5f), NavMeshPathStatus.PathPartial },
        { "target in a blocked cell", new Vector3(2f, 0f, 2f), new Vector3(10.2f, 0f, 10.2f), NavMeshPathStatus.PathPartial },
        { "start off the grid", new Vector3(-5f, 0f, 2f), new Vector3(5f, 0f, 5f), NavMeshPathStatus.PathInvalid },
        { "start not a number", new Vector3(float.NaN, 0f, 2f), new Vector3(5f, 0f, 5f), NavMeshPathStatus.PathInvalid },
        { "start just inside an obstacle", new Vector3(10.1f, 0f, 10.1f), new Vector3(2f, 0f, 2f), NavMeshPathStatus.PathComplete },
        { "start on the target", new Vector3(3f, 0f, 3f), new Vector3(3f, 0f, 3f), NavMeshPathStatus.PathComplete },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void EndsOffTheMeshSetTheStatus(string name, Vector3 from, Vector3 to, NavMeshPathStatus status)
    {
        var mesh = Field();
        // This cell covers 10 to 10.5 m on both axes, so both the blocked target and the start
        // inside an obstacle fall in it. Such a start is moved to free ground nearby, but one 5 m
        // off the grid is refused.
        mesh.Block(20, 20);
        var path = new NavMeshPath();

        bool found = mesh.CalculatePath(from, to, path);

        Assert.True(status == path.Status, $"{name}: {path.Status}");
        // A partial path counts as found; false is kept for a start that cannot be used, and then
        // the path has no corners.
        Assert.Equal(status != NavMeshPathStatus.PathInvalid, found);
        Assert.Equal(status == NavMeshPathStatus.PathInvalid, path.Corners.Count == 0);
    }

    [Fact]
    public void AStartOnAnIslandCannotReachTheMainland()
    {
        // Cells are unwalkable until an area covers them, so the strip from x = 8 to 12 parts the
        // two areas without any Block call.
        var mesh = new NavMesh(0f, 0f, 20, 4, 1f);
        mesh.AddWalkableArea(new Vector2(0f, 0f), new Vector2(8f, 4f), 0f);
        mesh.AddWalkableArea(new Vector2(12f, 0f), new Vector2(20f, 4f), 1f);
        var path = new NavMeshPath();

        mesh.CalculatePath(new Vector3(1f, 0f, 2f), new Vector3(18f, 1f, 2f), path);

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The target's z of 2 lies midway between the rows centred on 1.5 and 2.5. Both are
        // equally near, and the test fixes the choice on the lower one.
        Assert.Equal(new Vector3(7.5f, 0f, 1.5f), path.Corners[^1]);
        // From x = 9.6 the last centre of the island, 7.5, is 2.1 away and the first of the
        // mainland, 12.5, is 2.9; from 10.4 it is the reverse. The point found takes the height of
        // its own area.
        Assert.True(mesh.SamplePosition(new Vector3(9.6f, 0f, 2f), 3f, out var near));
        Assert.Equal(new Vector3(7.5f, 0f, 1.5f), near);
        Assert.True(mesh.SamplePosition(new Vector3(10.4f, 0f, 2f), 3f, out near));
        Assert.Equal(new Vector3(12.5f, 1f, 1.5f), near);
        // From x = 10 the ground starts 2 m away on either side, beyond the search distance of 1.
        Assert.False(mesh.SamplePosition(new Vector3(10f, 0f, 2f), 1f, out _));
    }

    [Fact]
    public void ASteadyQueryAllocatesNothing()
    {
        var mesh = Field(agentRadius: 0.3f);
        mesh.Block(new Vector2(4f, 9.8f), new Vector2(20f, 10.2f));
        var path = new NavMeshPath();
        var from = new Vector3(15f, 0f, 2f);
        // One query of each kind runs before measuring, so that storage which grows on first use
        // has already grown. The measured loop must keep using this same mesh and path, as new
        // ones would allocate.
        mesh.CalculatePath(from, new Vector3(15f, 0f, 18f), path);
        mesh.CalculatePath(from, new Vector3(-3f, 0f, 18f), path);

        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The target slides from x = 15 to 10.1, so the searches differ from one another
                // instead of repeating a single answer.
                mesh.CalculatePath(from, new Vector3(15f - i * 0.1f, 0f, 18f), path);
                mesh.CalculatePath(from, new Vector3(-3f, 0f, 18f), path);
            }
        }));
    }
}
