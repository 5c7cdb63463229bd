namespace Engine.Rendering;

/// <summary>The scene's look: the sky gradient, distance fog and ambient light.</summary>
public sealed class RenderSettings
{
    /// <summary>Sky colour at the top of the window.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("4A90D9");

    /// <summary>Sky colour at the horizon (bottom of the window).</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("CFE8F7");

    /// <summary>The colour far things fade to.</summary>
    public Color FogColor { get; set; } = Color.FromHex("CFE8F7");

    /// <summary>Distance at which the fog starts.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance at which the fog hides everything.</summary>
    public float FogEnd { get; set; } = 180f;

    /// <summary>Light that reaches every surface, as a fraction of full.</summary>
    public float Ambient { get; set; } = 0.45f;

    private readonly Queue<Mesh> _toPrepare = new();

    /// <summary>Whether a drawer takes meshes to have ready ahead of their first draw; the drawer sets it.</summary>
    public bool PreparesMeshes { get; set; }

    /// <summary>Meshes asked for ahead of their first draw and not yet taken by the drawer.</summary>
    public int PreparedWaiting => _toPrepare.Count;

    /// <summary>
    /// Asks the drawer to have <paramref name="mesh"/> ready before it is first drawn, so that showing it
    /// later costs no upload; without a drawer (headless) nothing is kept.
    /// </summary>
    public void Prepare(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (PreparesMeshes) _toPrepare.Enqueue(mesh);
    }

    /// <summary>The next mesh asked for ahead of its draw; false when none waits. For the drawer.</summary>
    public bool TryTakePrepared([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Mesh? mesh) => _toPrepare.TryDequeue(out mesh);
}
