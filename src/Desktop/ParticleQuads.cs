using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// The live particles of the scene's playing particle systems as quads facing the camera, counter-clockwise
/// on screen, in the particle's colour fogged by distance as the surfaces are: a square is one quad, a
/// round blob a fan of eight wedges fading to its rim (each a quad with its last corner on the centre), a
/// streak one quad from the particle back along its flight, fading and narrowing to its tail. Glowing
/// systems go to a list of their own, drawn adding light. The buffers stay between frames, so a steady
/// frame allocates nothing.
/// </summary>
internal sealed class ParticleQuads
{
    /// <summary>Corners a round particle takes.</summary>
    public const int RoundCorners = 4 * Wedges;

    private const int Wedges = 8;

    // The rim of a blob lies past half its size: its faded edge leaves it looking about as big as a square.
    private const float RoundRim = 0.65f;
    private const float StreakTail = 0.3f;

    private static readonly Vector2[] Rim = BuildRim();

    private readonly List<ParticleSystem> _systems = new(32);
    private readonly Buffer _covering = new();
    private readonly Buffer _glowing = new();

    /// <summary>The corners of the particles that cover what lies behind them, four per quad.</summary>
    public ReadOnlySpan<Corner> Corners => _covering.Span;

    /// <summary>The corners of the particles that add light, four per quad.</summary>
    public ReadOnlySpan<Corner> GlowCorners => _glowing.Span;

    /// <summary>Gathers the quads of every playing system in <paramref name="scene"/> seen by <paramref name="camera"/>.</summary>
    public void Gather(Scene scene, Transform camera)
    {
        _covering.Clear();
        _glowing.Clear();
        var eye = camera.Position;
        var view = new View(camera.Right, camera.Up, camera.Forward);
        var look = scene.Render;
        scene.CollectAll(_systems);
        foreach (var system in _systems)
        {
            if (!system.IsPlaying) continue;
            var particles = system.Particles;
            var into = system.Additive ? _glowing : _covering;
            int each = system.Shape == ParticleShape.Round ? RoundCorners : 4;
            into.Reserve(each * particles.Length);
            foreach (ref readonly var p in particles)
            {
                if (p.Color.A <= 0f || p.Size <= 0f) continue;
                var color = Fogged(p.Color, Vector3.Distance(p.Position, eye), look);
                switch (system.Shape)
                {
                    case ParticleShape.Round: into.Round(p, color, view); break;
                    case ParticleShape.Streak: into.Streak(p, color, view, system.StreakTime); break;
                    default: into.Square(p, color, view); break;
                }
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

    private static Vector2[] BuildRim()
    {
        var rim = new Vector2[Wedges + 1];
        for (int i = 0; i <= Wedges; i++)
        {
            float a = 2f * float.Pi * i / Wedges;
            rim[i] = new Vector2(float.Cos(a), float.Sin(a));
        }
        return rim;
    }

    /// <summary>One corner of a quad: its world position and colour.</summary>
    internal readonly record struct Corner(Vector3 Position, Raylib_cs.Color Color);

    private readonly record struct View(Vector3 Right, Vector3 Up, Vector3 Forward);

    private sealed class Buffer
    {
        private Corner[] _corners = new Corner[4 * 256];
        private int _count;

        public ReadOnlySpan<Corner> Span => _corners.AsSpan(0, _count);

        public void Clear() => _count = 0;

        public void Reserve(int more)
        {
            if (_count + more <= _corners.Length) return;
            Array.Resize(ref _corners, Math.Max(_count + more, _corners.Length * 2));
        }

        public void Square(in Particle p, Color color, View view)
        {
            var c = Renderer.ToNative(color);
            var r = view.Right * (p.Size * 0.5f);
            var u = view.Up * (p.Size * 0.5f);
            Add(p.Position - r - u, c);
            Add(p.Position + r - u, c);
            Add(p.Position + r + u, c);
            Add(p.Position - r + u, c);
        }

        public void Round(in Particle p, Color color, View view)
        {
            var centre = Renderer.ToNative(color);
            var edge = Renderer.ToNative(color.WithAlpha(0f));
            float radius = p.Size * RoundRim;
            for (int i = 0; i < Wedges; i++)
            {
                Add(p.Position, centre);
                Add(p.Position + Across(view, Rim[i], radius), edge);
                Add(p.Position + Across(view, Rim[i + 1], radius), edge);
                Add(p.Position, centre);
            }
        }

        public void Streak(in Particle p, Color color, View view, float seconds)
        {
            var drift = p.Velocity - view.Forward * Vector3.Dot(p.Velocity, view.Forward);
            float speed = drift.Length();
            if (speed * seconds < p.Size * 0.5f)
            {
                // Seen end on, or barely moving: a streak has no length to show.
                Square(p, color, view);
                return;
            }
            var along = drift / speed;
            // A quarter turn clockwise on screen from the flight keeps the quad counter-clockwise.
            var side = view.Right * Vector3.Dot(along, view.Up) - view.Up * Vector3.Dot(along, view.Right);
            var head = p.Position + along * (p.Size * 0.5f);
            var tail = p.Position - drift * seconds;
            var half = side * (p.Size * 0.5f);
            var c = Renderer.ToNative(color);
            var faded = Renderer.ToNative(color.WithAlpha(0f));
            Add(tail - half * StreakTail, faded);
            Add(tail + half * StreakTail, faded);
            Add(head + half, c);
            Add(head - half, c);
        }

        private static Vector3 Across(View view, Vector2 direction, float radius) =>
            (view.Right * direction.X + view.Up * direction.Y) * radius;

        private void Add(Vector3 position, Raylib_cs.Color color) => _corners[_count++] = new Corner(position, color);
    }
}
