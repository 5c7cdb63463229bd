using System.Numerics;
using Engine;
using Engine.Particles;

namespace Desktop;

/// <summary>
/// The live particles of the scene's playing particle systems as quads facing the camera: four corners a
/// particle, counter-clockwise on screen, in the particle's colour fogged by distance as the surfaces
/// are. The buffers stay between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed class ParticleQuads
{
    private readonly List<ParticleSystem> _systems = new(32);
    private Corner[] _corners = new Corner[4 * 256];
    private int _count;

    /// <summary>The corners gathered last, four per quad.</summary>
    public ReadOnlySpan<Corner> Corners => _corners.AsSpan(0, _count);

    /// <summary>Gathers the quads of every playing system in <paramref name="scene"/> seen by <paramref name="camera"/>.</summary>
    public void Gather(Scene scene, Transform camera)
    {
        _count = 0;
        var eye = camera.Position;
        var right = camera.Right;
        var up = camera.Up;
        var look = scene.Render;
        scene.CollectAll(_systems);
        foreach (var system in _systems)
        {
            if (!system.IsPlaying) continue;
            var particles = system.Particles;
            Reserve(_count + 4 * particles.Length);
            foreach (ref readonly var p in particles)
            {
                if (p.Color.A <= 0f || p.Size <= 0f) continue;
                var color = Renderer.ToNative(Fogged(p.Color, Vector3.Distance(p.Position, eye), look));
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                _corners[_count++] = new Corner(p.Position - r - u, color);
                _corners[_count++] = new Corner(p.Position + r - u, color);
                _corners[_count++] = new Corner(p.Position + r + u, color);
                _corners[_count++] = new Corner(p.Position - r + u, color);
            }
        }
        // Holding on to last frame's systems would keep destroyed ones alive until the next gather.
        _systems.Clear();
    }

    // The flat shader's fog: the same blend toward the fog colour, alpha untouched.
    private static Color Fogged(Color c, float distance, RenderSettings look)
    {
        float fog = Math.Clamp((distance - look.FogStart) / float.Max(look.FogEnd - look.FogStart, 0.001f), 0f, 1f);
        var f = look.FogColor;
        return new Color(c.R + (f.R - c.R) * fog, c.G + (f.G - c.G) * fog, c.B + (f.B - c.B) * fog, c.A);
    }

    private void Reserve(int corners)
    {
        if (corners <= _corners.Length) return;
        Array.Resize(ref _corners, Math.Max(corners, _corners.Length * 2));
    }

    /// <summary>One corner of a quad: its world position and colour.</summary>
    internal readonly record struct Corner(Vector3 Position, Raylib_cs.Color Color);
}
