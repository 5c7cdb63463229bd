/*
 * Compiles one vertex and fragment program, puts it in a raylib material and feeds its uniforms.
 * Load needs an open window with its graphics context, and the instance it returns has already
 * looked up where each uniform lives. SetFrame is meant to run once before a frame's draws and
 * SetSurface before each surface that looks different, because uniform values stay in the program
 * until they are overwritten. When Capture is set, both also record the numbers they send. The
 * instance owns the material, so Dispose belongs before the window closes.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The scene's one shader: flat shading from a single directional light, ambient, emissive, distance fog
/// and alpha. Wrapped in a material so that the native mesh drawing binds it.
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

    /// <summary>
    /// Derivatives of the position are constant across a triangle, which gives each face one
    /// normal. lightTravel points the way the light moves, hence the minus, and must arrive at unit
    /// length because nothing normalizes it here. With ambient 0.3 and white light, a face square
    /// to the light gets 0.3 + 0.7 = 1, one turned away 0.3. With fogRange (10, 30), a distance of
    /// 20 gives fog 0.5; the 0.001 floor avoids dividing by zero when both ends are equal. Fog also
    /// covers emissive light but leaves alpha alone.
    /// </summary>
    internal const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        uniform vec4 baseColor;
        uniform vec3 emissive;
        uniform vec3 lightTravel;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            // World space is left-handed, so the screen derivatives cross the other way round to face the viewer.
            vec3 normal = normalize(cross(dFdy(worldPosition), dFdx(worldPosition)));
            float direct = max(dot(normal, -lightTravel), 0.0);
            vec3 light = vec3(ambient) + (1.0 - ambient) * lightColor * direct;
            vec3 lit = baseColor.rgb * light + emissive;
            float fog = clamp((distance(worldPosition, cameraPosition) - fogRange.x)
                              / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), baseColor.a);
        }
        """;

    private readonly int _baseColor;
    private readonly int _emissive;
    private readonly int _lightTravel;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;

    private FlatShader(Material material)
    {
        Material = material;
        var shader = material.Shader;
        // Each string must match a uniform in FragmentSource exactly: an unknown name yields -1,
        // and setting that location does nothing, without an error.
        _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        _emissive = Raylib.GetShaderLocation(shader, "emissive");
        _lightTravel = Raylib.GetShaderLocation(shader, "lightTravel");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    /// <summary>Where the uniforms set are recorded too; null records nothing.</summary>
    public FrameCapture? Capture { get; set; }

    /// <summary>The material that carries the shader into mesh draws.</summary>
    public Material Material { get; }

    /// <summary>Compiles the shader; null when the driver refused it (the native log says why).</summary>
    public static FlatShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // When compiling fails, raylib hands back its default shader, which passes as valid, so
        // the id is compared too.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        var material = Raylib.LoadMaterialDefault();
        // Material is a struct, so the shader goes in before the constructor takes its copy and
        // reads the locations from it.
        material.Shader = shader;
        return new FlatShader(material);
    }

    /// <summary>Sets what stays the same for every draw of a frame.</summary>
    public void SetFrame(Vector3 lightTravel, Vector3 lightColor, float ambient, Vector3 cameraPosition,
        Vector3 fogColor, Vector2 fogRange)
    {
        var shader = Material.Shader;
        Raylib.SetShaderValue(shader, _lightTravel, lightTravel, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        if (Capture is { } c)
        {
            c.FrameUniform("lightTravel", lightTravel.X, lightTravel.Y, lightTravel.Z);
            c.FrameUniform("lightColor", lightColor.X, lightColor.Y, lightColor.Z);
            c.FrameUniform("ambient", ambient);
            c.FrameUniform("cameraPosition", cameraPosition.X, cameraPosition.Y, cameraPosition.Z);
            c.FrameUniform("fogColor", fogColor.X, fogColor.Y, fogColor.Z);
            c.FrameUniform("fogRange", fogRange.X, fogRange.Y);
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
