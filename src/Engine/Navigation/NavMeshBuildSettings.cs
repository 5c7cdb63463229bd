namespace Engine.Navigation;

/// <summary>How a navigation mesh is built from a scene.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>The side of one square cell of the mesh, in metres; smaller cells follow obstacles closer and cost more.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>How far the agents' centres keep from obstacles, in metres.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>How tall the agents are: an obstacle wholly above this over the ground does not block.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>The steepest ground that can be walked, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>The layers whose meshes are walkable ground (every layer by default).</summary>
    public int WalkableLayers { get; init; } = ~0;

    /// <summary>The layers whose colliders block the ground (none by default).</summary>
    public int BlockingLayers { get; init; }

    /// <summary>Whether trigger colliders block too; by default only solid ones do.</summary>
    public bool TriggersBlock { get; init; }
}
