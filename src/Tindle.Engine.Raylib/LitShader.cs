using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib;

/// <summary>
/// The shader of the 3D view: one directional light with soft ambient and a small highlight, so that round
/// shapes read as round; unlit surfaces (sprites) keep their own colour. The bare reference program lights with it too.
/// </summary>
public sealed class LitShader
{
    // The light is worked out per vertex and blended across each triangle: a software renderer runs the
    // fragment shader for every pixel of every triangle (four samples each with multisampling), and the
    // models are divided finely enough that the blend reads the same as light worked out per pixel.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragLight;
        out float fragSpecular;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 l = normalize(-lightDirection);
            vec3 v = normalize(viewPosition - position);
            float diffuse = max(dot(n, l), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            fragLight = 0.32 + 0.18 * sky + 0.62 * diffuse;
            fragSpecular = pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * 0.25;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragLight;
        in float fragSpecular;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = unlit > 0.5 ? base : vec4(base.rgb * fragLight + vec3(fragSpecular), base.a);
        }
        """;

    private readonly int lightLocation;
    private readonly int viewLocation;
    private readonly int unlitLocation;
    private float unlitValue = -1;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        lightLocation = GetShaderLocation(Shader, "lightDirection");
        viewLocation = GetShaderLocation(Shader, "viewPosition");
        unlitLocation = GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 viewPosition)
    {
        SetShaderValue(Shader, lightLocation, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, viewLocation, viewPosition, ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit)
    {
        var value = unlit ? 1f : 0f;
        if (value != unlitValue)
        {
            SetShaderValue(Shader, unlitLocation, value, ShaderUniformDataType.Float);
            unlitValue = value;
        }
    }
}
