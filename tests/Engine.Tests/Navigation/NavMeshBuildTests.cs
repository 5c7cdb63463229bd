/*
 * Tests building a navigation mesh from the objects in a scene. Ground adds flat meshes that can
 * be walked on and Box adds colliders on the blocking layer; Build then reads the scene, and the
 * tests query the resulting cells. Expected counts follow from the 0.5 m cells and the 0.5 m by
 * which obstacles are grown.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    private const int Blocking = 3;

    private readonly HeadlessHost _host = new();

    private SceneObject Ground(string name, Vector3 position, float width, float depth, Vector3 euler = default, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        o.AddComponent<MeshFilter>(f => f.Mesh = Primitives.Plane(width, depth));
        return o;
    }

    private BoxCollider Box(Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject("Box") { Layer = Blocking };
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    /// <summary>
    /// The layer setting is a bit mask while an object's Layer is an index, hence the shift: layer
    /// 3 becomes 8.
    /// </summary>
    private static NavMeshBuildSettings Settings => new() { CellSize = 0.5f, AgentRadius = 0.5f, BlockingLayers = 1 << Blocking };

    [Fact]
    public void TheGroundMinusGrownSolidCollidersIsWalkable()
    {
        Ground("Ground", Vector3.Zero, 20f, 20f);
        Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        Box(new Vector3(5f, 0.5f, 5f), Vector3.One, trigger: true);
        // The underside of this box is 3.5 m above the ground, which leaves room to walk beneath
        // it.
        Box(new Vector3(-5f, 4f, -5f), Vector3.One);

        var mesh = NavMesh.Build(_host.Scene, Settings);

        // Build also makes the mesh the scene's own, so it need not be registered separately.
        Assert.Same(mesh, NavMesh.For(_host.Scene));
        Assert.Equal((-10f, -10f, 40, 40), (mesh.MinX, mesh.MinZ, mesh.Width, mesh.Depth));
        Assert.False(mesh.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.False(mesh.IsWalkable(new Vector3(1.3f, 0f, 0f)));
        Assert.True(mesh.IsWalkable(new Vector3(1.8f, 0f, 0f)));
        Assert.True(mesh.IsWalkable(new Vector3(5f, 0f, 5f)));
        Assert.True(mesh.IsWalkable(new Vector3(-5f, 0f, -5f)));
        Assert.True(mesh.IsWalkable(new Vector3(-9.9f, 0f, 9.9f)));
        // The 2 m box grown by 0.5 on each side spans -1.5 to 1.5, which is 6 cells by 6, or 36.
        Assert.Equal(40 * 40 - 36, mesh.WalkableCellCount);
    }

    [Fact]
    public void GroundTakesTheHeightOfItsSurfaceAndSteepOrOtherLayersAreLeftOut()
    {
        Ground("Deck", new Vector3(0f, 2f, 0f), 4f, 4f);
        Ground("Cliff", new Vector3(10f, 0f, 0f), 4f, 4f, new Vector3(0f, 0f, 60f));
        Ground("Wall", new Vector3(-10f, 0f, 0f), 4f, 4f, layer: Blocking);

        var mesh = NavMesh.Build(_host.Scene, Settings with { WalkableLayers = 1 });

        // A search distance of 0 still succeeds from 2 m below the deck, so height does not count
        // against it.
        Assert.True(mesh.SamplePosition(new Vector3(0.2f, 0f, 0.2f), 0f, out var onDeck));
        Assert.Equal(2f, onDeck.Y, 4);
        // The 4 m deck alone gives 8 by 8 cells; the 60 degree slope and the plane outside the
        // layer mask add none.
        Assert.Equal(64, mesh.WalkableCellCount);
    }

    [Fact]
    public void ASceneWithoutGroundGivesAnEmptyMesh()
    {
        var mesh = NavMesh.Build(_host.Scene);

        // Nothing to walk on is not an error: the mesh exists, has no cells, and answers path
        // requests with false.
        Assert.Equal(0, mesh.WalkableCellCount);
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, new NavMeshPath()));
    }
}
