using System.Collections.Concurrent;
using Engine;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// The slow, window-free half of uploading meshes, done ahead and on any thread: each mesh cut into
/// ground cells and GPU-sized chunks (<see cref="MeshCells"/>, <see cref="MeshChunks"/>). <see cref="GpuMeshes"/>
/// takes a staged mesh instead of cutting it again, as long as the mesh has not changed since.
/// </summary>
internal sealed class MeshStaging
{
    private readonly ConcurrentDictionary<Engine.Rendering.Mesh, Staged> _staged = new(ReferenceEqualityComparer.Instance);

    /// <summary>Stages every mesh of the renderers in <paramref name="scene"/>, inactive ones included.</summary>
    public void StageAll(Scene scene) =>
        Stage(scene.FindAll<MeshFilter>(includeInactive: true).Select(f => f.Mesh).OfType<Engine.Rendering.Mesh>());

    /// <summary>Stages <paramref name="meshes"/> (any thread), several at once.</summary>
    public void Stage(IEnumerable<Engine.Rendering.Mesh> meshes) =>
        Parallel.ForEach(meshes.Distinct(ReferenceEqualityComparer.Instance).Cast<Engine.Rendering.Mesh>(), mesh =>
        {
            if (!_staged.ContainsKey(mesh)) _staged[mesh] = Stage(mesh);
        });

    /// <summary>The chunks of each sub-mesh of <paramref name="mesh"/>, staged ahead or cut now.</summary>
    public MeshChunks.Chunk[][] Take(Engine.Rendering.Mesh mesh)
    {
        if (_staged.TryRemove(mesh, out var staged) && staged.Version == mesh.Version) return staged.SubMeshes;
        return Stage(mesh).SubMeshes;
    }

    /// <summary>Forgets what was cut ahead for <paramref name="mesh"/>, which already has its GPU copy.</summary>
    public void Drop(Engine.Rendering.Mesh mesh) => _staged.TryRemove(mesh, out _);

    private static Staged Stage(Engine.Rendering.Mesh mesh)
    {
        int version = mesh.Version;
        var subMeshes = new MeshChunks.Chunk[mesh.SubMeshCount][];
        var chunks = new List<MeshChunks.Chunk>();
        var scratch = new MeshChunks.Scratch(mesh.Vertices.Length);
        for (int s = 0; s < subMeshes.Length; s++)
        {
            foreach (var cell in MeshCells.Split(mesh.Vertices, mesh.GetTriangles(s)))
                chunks.AddRange(MeshChunks.Split(mesh.Vertices, cell, scratch));
            subMeshes[s] = chunks.ToArray();
            chunks.Clear();
        }
        return new Staged(version, subMeshes);
    }

    private sealed record Staged(int Version, MeshChunks.Chunk[][] SubMeshes);
}
