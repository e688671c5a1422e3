// Our lighting: one directional light, an ambient term and distance fog towards the sky's colour.
// Emissive materials skip the light (boost markers, glows) but still fade into the fog.
using System.Numerics;
using Raylib_cs;

namespace Skyglide.Desktop.Drawing;

public sealed class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse);
            vec3 glow = base.rgb * 1.25;
            vec3 color = mix(lit, glow, emissive);
            float dist = length(fragPosition - viewPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog), base.a);
        }
        """;

    readonly int _lightDirection, _lightColor, _ambient, _fogColor, _fogRange, _viewPosition, _emissive;
    float _lastEmissive = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        Set(_lightColor, new Vector3(0.95f, 0.92f, 0.85f));
        Set(_ambient, new Vector3(0.45f, 0.48f, 0.55f));
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Per-frame values, in drawing space.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Set(_lightDirection, Vector3.Normalize(lightDirection));
        Set(_viewPosition, viewPosition);
        Set(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    public void SetEmissive(bool on)
    {
        float v = on ? 1f : 0f;
        if (v == _lastEmissive) return;
        _lastEmissive = v;
        Raylib.SetShaderValue(Shader, _emissive, v, ShaderUniformDataType.Float);
    }

    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
