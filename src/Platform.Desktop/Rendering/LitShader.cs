/*
 * Holds the GLSL sources of the world and sky programs, with thin wrappers that compile them, look
 * up uniform locations once and set values by location. LitShader builds its variants from one
 * pair of sources by adding defines; scene values are set per camera and surface values before a
 * draw, since uniforms keep their last value. Sun directions point the way the light travels, as
 * the shaders negate them, and need unit length because the shaders don't normalise them.
 */
using System.Numerics;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// The world's shader: instanced, a sun and a two-colour ambient per vertex, exponential fog per pixel
/// from the distance to the eye.
/// The textured variant samples its texture; the plain one samples nothing (sampling is what costs on
/// software renderers).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The position is multiplied by MODEL and then by mvp, so mvp must hold view and projection
    /// alone. DrawMesh folds its model matrix into mvp too, so the variant without INSTANCED fits
    /// meshes drawn with an identity matrix, as MergedBatches does. The ambient blend follows the
    /// normal's height: n.y of 1 gives the sky colour, 0 an even mix, -1 the ground colour.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #define MODEL instanceTransform
        #else
        uniform mat4 matModel;
        #define MODEL matModel
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform vec3 eye;
        uniform float unlit;
        out vec4 fragColor;
        out float fragDistance;
        #ifdef TEXTURED
        uniform vec2 uvOffset;
        out vec2 fragUv;
        #endif
        void main()
        {
            vec4 world = MODEL * vec4(vertexPosition, 1.0);
            // Scales are near uniform: the model matrix turns normals well enough, far cheaper than its inverse.
            vec3 n = normalize(mat3(MODEL) * vertexNormal);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * mix(light, vec3(1.0), unlit) + emission, base.a);
            fragDistance = length(world.xyz - eye);
        #ifdef TEXTURED
            fragUv = vertexTexCoord + uvOffset;
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Fog weight falls with distance as exp(-density * distance): at density 0.01 a surface 100
    /// units away keeps about 37% of its own colour and takes the rest from the fog. Zero density
    /// leaves colours unchanged, and alpha is not fogged.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragDistance;
        uniform vec3 fogColor;
        uniform float fogDensity;
        #ifdef TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor;
        #ifdef TEXTURED
            c *= texture(texture0, fragUv);
        #endif
            finalColor = vec4(mix(fogColor, c.rgb, exp(-fogDensity * fragDistance)), c.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _ambientSky, _ambientGround, _unlit, _emission, _eye, _fogColor, _fogDensity, _uvOffset;

    /// <param name="textured">samples the material's texture</param>
    /// <param name="instanced">takes one model matrix per instance; otherwise the vertices come already placed</param>
    public LitShader(bool textured, bool instanced = true)
    {
        // GLSL wants the version line before anything else, so the defines are spliced in right
        // behind it. The match includes a bare line feed: were the sources saved with other line
        // endings, nothing would be replaced and the variants would silently lose their defines.
        string defines = "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (instanced ? "#define INSTANCED\n" : "");
        Shader = Raylib.LoadShaderFromMemory(Vertex.Replace("#version 330\n", defines, StringComparison.Ordinal), Fragment.Replace("#version 330\n", defines, StringComparison.Ordinal));
        if (instanced)
        {
            unsafe
            {
                // Instanced drawing reads the attribute location for the per-instance matrix from
                // this slot, which normally holds the matModel uniform that this variant lacks.
                // Shader is a struct returned by value, but Locs is a pointer, so the write
                // reaches the shared table.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            }
        }
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _eye = Raylib.GetShaderLocation(Shader, "eye");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _uvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
    }

    public Shader Shader { get; }
    public bool IsValid => Shader.Id != 0;

    /// <summary>Sets what is the same for every object a camera draws. Directions and points in the renderer's space.</summary>
    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 eye, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(Shader, _sunDir, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Unlit becomes a blend weight: 1 replaces the computed light with white, leaving the base
    /// colour as it is, while emission and fog still apply. Call this before each draw whose
    /// surface differs, or the previous object's values carry over.
    /// </summary>
    public void SetSurface(Vector3 emission, bool unlit, Vector2 uvOffset = default)
    {
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        // The uniform exists in the textured variant alone; in the plain one its location is -1
        // and there is nothing to set.
        if (_uvOffset >= 0) Raylib.SetShaderValue(Shader, _uvOffset, uvOffset, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>A gradient sky with a sun disc, drawn on a box around the eye behind everything opaque.</summary>
internal sealed class SkyShader : IDisposable
{
    /// <summary>
    /// The untransformed vertex position serves as the view direction, so the box must be centred
    /// on its own origin. Depth is overwritten from w, so after the perspective divide it is
    /// 0.999999 whatever the size of the box.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            // Just inside the far plane: drawn after the opaque world, it shades only the pixels nothing covers.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
        }
        """;

    /// <summary>
    /// Both branches yield the horizon colour at d.y = 0, so there is no seam. Exponents below 1
    /// make the colour change fastest near the horizon: at d.y = 0.1 the zenith already has a
    /// weight of about 0.28. Of the two sun terms, the power of 900 is the disc and the power of 12
    /// the glow: 5 degrees off the sun the disc term has dropped from 2 to about 0.06, the glow
    /// only from 0.25 to 0.24.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            vec3 c = d.y >= 0.0 ? mix(horizon, zenith, pow(d.y, 0.55)) : mix(horizon, ground, pow(-d.y, 0.35));
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 2.0 + pow(s, 12.0) * 0.25);
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly int _zenith, _horizon, _ground, _sunDir, _sunColor;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _zenith = Raylib.GetShaderLocation(Shader, "zenith");
        _horizon = Raylib.GetShaderLocation(Shader, "horizon");
        _ground = Raylib.GetShaderLocation(Shader, "ground");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
    }

    public Shader Shader { get; }

    /// <summary>
    /// The sun direction is compared with the box's vertex directions, so it must be given in the
    /// same space as those vertices.
    /// </summary>
    public void Set(Vector3 zenith, Vector3 horizon, Vector3 ground, Vector3 sunDirection, Vector3 sunColor)
    {
        Raylib.SetShaderValue(Shader, _zenith, zenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _horizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDir, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
