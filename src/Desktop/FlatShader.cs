using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The scene's shader: flat shading from a single directional light, ambient, emissive, distance fog
/// and alpha. Wrapped in a material so that the native mesh drawing binds it. The painted variant reads
/// each vertex's colour and glow instead of the surface's, so that many surfaces go in one draw
/// (<see cref="PaintedBatch"/>); its vertices are already placed in the world.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    /// <summary>
    /// The names vertexPosition, mvp and matModel are the ones raylib binds by default when it
    /// draws a mesh; renamed, they would stay unset. Meshes need no normals, since the fragment
    /// stage works from the world position alone.
    /// </summary>
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPosition;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string PaintedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec3 vertexGlow;
        uniform mat4 mvp;
        out vec3 worldPosition;
        flat out vec4 paint;
        flat out vec3 glow;
        void main()
        {
            worldPosition = vertexPosition;
            paint = vertexColor;
            glow = vertexGlow;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Both scene shaders light and fog a surface alike; they differ in where its colour and glow come from.
    private const string Shading = """
        uniform vec3 lightTravel;
        uniform vec3 lightScale;
        uniform float ambient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogScale;
        out vec4 finalColor;
        vec4 shade(vec4 surface, vec3 glow)
        {
            // World space is left-handed, so the screen derivatives cross the other way round to face the viewer.
            vec3 normal = normalize(cross(dFdy(worldPosition), dFdx(worldPosition)));
            float direct = max(dot(normal, -lightTravel), 0.0);
            vec3 light = vec3(ambient) + lightScale * direct;
            vec3 lit = surface.rgb * light + glow;
            float fog = clamp((distance(worldPosition, cameraPosition) - fogScale.x) * fogScale.y, 0.0, 1.0);
            return vec4(mix(lit, fogColor, fog), surface.a);
        }

        """;

    internal const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        uniform vec4 baseColor;
        uniform vec3 emissive;

        """ + Shading + """
        void main() { finalColor = shade(baseColor, emissive); }
        """;

    internal const string PaintedFragmentSource = """
        #version 330
        in vec3 worldPosition;
        flat in vec4 paint;
        flat in vec3 glow;

        """ + Shading + """
        void main() { finalColor = shade(paint, glow); }
        """;

    private readonly int _baseColor;
    private readonly int _emissive;
    private readonly int _lightTravel;
    private readonly int _lightScale;
    private readonly int _ambient;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogScale;

    private FlatShader(Material material)
    {
        Material = material;
        var shader = material.Shader;
        _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        _emissive = Raylib.GetShaderLocation(shader, "emissive");
        _lightTravel = Raylib.GetShaderLocation(shader, "lightTravel");
        _lightScale = Raylib.GetShaderLocation(shader, "lightScale");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogScale = Raylib.GetShaderLocation(shader, "fogScale");
    }

    /// <summary>Where the uniforms set are recorded too; null records nothing.</summary>
    public FrameCapture? Capture { get; set; }

    /// <summary>The material that carries the shader into mesh draws.</summary>
    public Material Material { get; }

    /// <summary>Where the painted variant reads each vertex's glow (−1 in the plain one).</summary>
    public int GlowLocation { get; private init; } = -1;

    /// <summary>Compiles the shader; null when the driver refused it (the native log says why).</summary>
    public static FlatShader? Load() => Load(VertexSource, FragmentSource);

    /// <summary>Compiles the painted variant; null when the driver refused it.</summary>
    public static FlatShader? LoadPainted()
    {
        var painted = Load(PaintedVertexSource, PaintedFragmentSource);
        if (painted is null) return null;
        int glow = Raylib.GetShaderLocationAttrib(painted.Material.Shader, "vertexGlow");
        if (glow < 0)
        {
            painted.Dispose();
            return null;
        }
        return new FlatShader(painted.Material) { GlowLocation = glow };
    }

    private static FlatShader? Load(string vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new FlatShader(material);
    }

    /// <summary>Sets what stays the same for every draw of a frame.</summary>
    public void SetFrame(Vector3 lightTravel, Vector3 lightColor, float ambient, Vector3 cameraPosition,
        Vector3 fogColor, Vector2 fogRange)
    {
        var shader = Material.Shader;
        Raylib.SetShaderValue(shader, _lightTravel, lightTravel, ShaderUniformDataType.Vec3);
        // What stays the same over the frame is worked out once here rather than for every pixel: the direct
        // light's share, and the fog's start and the reciprocal of its length.
        var lightScale = (1f - ambient) * lightColor;
        var fogScale = new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
        Raylib.SetShaderValue(shader, _lightScale, lightScale, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogScale, fogScale, ShaderUniformDataType.Vec2);
        if (Capture is { } c)
        {
            c.FrameUniform("lightTravel", lightTravel.X, lightTravel.Y, lightTravel.Z);
            c.FrameUniform("lightScale", lightScale.X, lightScale.Y, lightScale.Z);
            c.FrameUniform("ambient", ambient);
            c.FrameUniform("cameraPosition", cameraPosition.X, cameraPosition.Y, cameraPosition.Z);
            c.FrameUniform("fogColor", fogColor.X, fogColor.Y, fogColor.Z);
            c.FrameUniform("fogScale", fogScale.X, fogScale.Y);
        }
    }

    /// <summary>Sets one surface's colour, alpha and emissive light.</summary>
    public void SetSurface(Vector4 baseColor, Vector3 emissive)
    {
        var shader = Material.Shader;
        Raylib.SetShaderValue(shader, _baseColor, baseColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _emissive, emissive, ShaderUniformDataType.Vec3);
        Capture?.SurfaceUniform("baseColor", baseColor.X, baseColor.Y, baseColor.Z, baseColor.W);
        Capture?.SurfaceUniform("emissive", emissive.X, emissive.Y, emissive.Z);
    }

    /// <summary>Frees the shader and its material.</summary>
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
