// Our lighting: one directional light, a sky-and-ground ambient, baked lightmaps on the surfaces
// that have them, flat low-poly facets, and distance shown as haze. Emissive materials skip the
// light (boost markers, glows) but still take the haze.
//
// Distance: a light haze that grows with distance and stops at `hazeMost`, so a far wall reads as
// a solid shape in the haze, never as a pale pane; only in the last stretch before the draw
// distance does it dissolve into the sky, into the very colour the sky has behind it on the screen
// (the same gradient the drawer paints), so nothing pops in and nothing far looks see-through.
using System.Numerics;
using Raylib_cs;

namespace Skyglide.Desktop.Drawing;

public sealed class LitShader : IDisposable
{
    // What raylib hands every vertex shader: the mesh's attributes and the three matrices.
    const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    const string Vertex = VertexInputs + "\n" + """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragLocal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLocal = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What distance does to a lit colour, the same in both lights: a haze that grows with distance,
    // the dissolve into the sky behind the pixel near the draw distance, and the fade of see-through
    // things near the eye.
    const string Shown = """
        uniform vec3 fogColor;
        uniform vec3 skyTop;
        uniform vec4 skyLine;
        uniform vec2 fogRange;
        uniform float hazeMost;
        uniform vec2 nearFade;
        uniform vec3 viewForward;
        uniform float emissive;
        vec4 shown(vec3 color, vec4 base, vec3 toEye, float dist)
        {
            // A solid (opaque, unlit by itself) takes less haze: a far wall stays a wall, never a pale pane.
            float solid = (base.a > 0.99 && emissive < 0.5) ? 0.4 : 1.0;
            float haze = hazeMost * solid * (1.0 - exp(-dist / max(fogRange.y * 0.5, 0.001)));
            color = mix(color, fogColor, haze);
            // The sky behind this pixel: skyLine is (view height, horizon's row from the top, unused, unused).
            float fromTop = skyLine.x - gl_FragCoord.y;
            vec3 sky = mix(skyTop, fogColor, clamp(fromTop / max(skyLine.y, 1.0), 0.0, 1.0));
            float edge = smoothstep(fogRange.x, fogRange.y, dist);
            // See-through things (glass, arrows, glows) fade out once the ball has passed them, so none fills the screen as the eye goes by.
            // By depth along the view, not distance: a wide wall just passed fades all at once, its far edges too.
            float near = nearFade.y > 0.0 ? smoothstep(nearFade.x, nearFade.y, dot(-toEye, viewForward)) : 1.0;
            return vec4(mix(color, sky, edge), base.a * near);
        }
        """;

    // NOTE: flat shading takes each triangle's own normal from the screen-space slopes of the
    // position, turned to face the viewer; that gives the low-poly facets without faceted meshes.
    // The lightmap coordinates are the unit mesh's x and z (x mirrored back into the game's
    // left-handed space), scaled and offset by the renderer's patch.
    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragLocal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float flatShade;
        uniform float useLightmap;
        uniform vec4 lightmapScaleOffset;
        out vec4 finalColor;
        """ + "\n" + Shown + "\n" + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 toEye = viewPosition - fragPosition;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            if (flatShade > 0.5)
            {
                vec3 f = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
                n = dot(f, toEye) < 0.0 ? -f : f;
            }
            float baked = 1.0;
            if (useLightmap > 0.5)
            {
                vec2 uv = vec2(0.5 - fragLocal.x, fragLocal.z + 0.5) * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
                baked = texture(texture1, uv).r;
            }
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient * (0.55 + 0.45 * baked) + lightColor * diffuse * baked);
            // A soft rim toward the sky keeps the far sides of shapes from going flat.
            float rim = pow(1.0 - max(dot(n, normalize(toEye)), 0.0), 3.0) * 0.18;
            lit += skyAmbient * rim * (1.0 - emissive);
            vec3 glow = base.rgb * 1.25;
            vec3 color = mix(lit, glow, emissive);
            finalColor = shown(color, base, toEye, length(toEye));
        }
        """;

    // The lighter light for a smaller picture on a slow machine: the light and the ambient are worked
    // out at each corner and blended across the face, not at every pixel (a box's faces are lit
    // exactly so; a cylinder turns smooth instead of faceted), and the rim's power is a plain cube.
    // The distance, the rim, the lightmap, the haze, the dissolve into the sky and the fade near the
    // eye stay the pixel's own: a distance blended between the far corners of the ground would haze
    // all of it.
    const string LightVertex = VertexInputs + "\n" + """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        out vec2 fragTexCoord;
        out vec3 fragLocal;
        out vec3 fragToEye;
        out vec3 fragNormal;
        out vec3 shadeShade;
        out vec3 shadeLight;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = viewPosition - position;
            // The side the eye sees, as the full light's gl_FrontFacing does for a face seen from behind.
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            shadeShade = ambient * 0.55;
            shadeLight = ambient * 0.45 + lightColor * diffuse;
            fragToEye = toEye;
            fragNormal = n;
            fragTexCoord = vertexTexCoord;
            fragLocal = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string LightFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLocal;
        in vec3 fragToEye;
        in vec3 fragNormal;
        in vec3 shadeShade;
        in vec3 shadeLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 skyAmbient;
        uniform float useLightmap;
        uniform vec4 lightmapScaleOffset;
        out vec4 finalColor;
        """ + "\n" + Shown + "\n" + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float baked = 1.0;
            if (useLightmap > 0.5)
            {
                vec2 uv = vec2(0.5 - fragLocal.x, fragLocal.z + 0.5) * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
                baked = texture(texture1, uv).r;
            }
            float square = dot(fragToEye, fragToEye);
            float inverse = inversesqrt(max(square, 0.000001));
            float dist = square * inverse;
            float away = 1.0 - max(dot(fragNormal, fragToEye) * inverse, 0.0);
            vec3 lit = base.rgb * (shadeShade + shadeLight * baked) + skyAmbient * (away * away * away * 0.18 * (1.0 - emissive));
            vec3 color = mix(lit, base.rgb * 1.25, emissive);
            finalColor = shown(color, base, fragToEye, dist);
        }
        """;

    readonly int _lightDirection, _lightColor, _sky, _ground, _fogColor, _skyTop, _skyLine, _fogRange, _hazeMost, _nearFade, _viewForward, _viewPosition, _emissive, _flat, _useLightmap, _lightmapScaleOffset;
    float _lastEmissive = -1f, _lastFlat = -1f, _lastLightmap = -1f;
    bool? _lastNearFade;
    Vector4 _lastScaleOffset = new(float.NaN);

    /// <param name="lighter">The lighter light (LightVertex), for the smaller pictures.</param>
    public LitShader(bool lighter = false)
    {
        Shader = lighter ? Raylib.LoadShaderFromMemory(LightVertex, LightFragment) : Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _sky = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _ground = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _skyTop = Raylib.GetShaderLocation(Shader, "skyTop");
        _skyLine = Raylib.GetShaderLocation(Shader, "skyLine");
        _hazeMost = Raylib.GetShaderLocation(Shader, "hazeMost");
        _nearFade = Raylib.GetShaderLocation(Shader, "nearFade");
        _viewForward = Raylib.GetShaderLocation(Shader, "viewForward");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _flat = lighter ? -1 : Raylib.GetShaderLocation(Shader, "flatShade");
        _useLightmap = Raylib.GetShaderLocation(Shader, "useLightmap");
        _lightmapScaleOffset = Raylib.GetShaderLocation(Shader, "lightmapScaleOffset");
        Set(_lightColor, new Vector3(0.66f, 0.62f, 0.54f));
        Set(_sky, new Vector3(0.52f, 0.57f, 0.68f));
        Set(_ground, new Vector3(0.40f, 0.37f, 0.34f));
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Most haze anything see-through or glowing gets short of the last stretch before the draw distance; a solid gets 0.4 of it.</summary>
    public const float HazeMost = 0.35f;

    /// <summary>
    /// Per-frame values, in drawing space: the light, the eye, the sky's gradient (its colour at the
    /// top of the view and at the horizon, which is also the haze's colour, and the horizon's row in
    /// a view <paramref name="viewHeight"/> pixels tall), and the stretch over which far things
    /// dissolve into the sky.
    /// </summary>
    public void SetScene(Vector3 lightDirection, Vector3 viewPosition, Vector3 viewForward, Vector3 horizonColor, Vector3 topColor,
        float horizonRow, float viewHeight, float dissolveFrom, float drawDistance)
    {
        Set(_viewForward, Vector3.Normalize(viewForward));
        Set(_lightDirection, Vector3.Normalize(lightDirection));
        Set(_viewPosition, viewPosition);
        Set(_fogColor, horizonColor);
        Set(_skyTop, topColor);
        Raylib.SetShaderValue(Shader, _skyLine, new Vector4(viewHeight, horizonRow, 0f, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(dissolveFrom, drawDistance), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _hazeMost, HazeMost, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// From NearFadeTo ahead of the eye (depth along the view) down to NearFadeFrom, see-through things fade out; nearer they are gone.
    /// The ball flies about 32 ahead of the eye, so what fades is only what it has already passed (a
    /// pane, an arrow, a glow, a wall turned see-through in its way), never what it is coming up to.
    /// </summary>
    public const float NearFadeFrom = 18f, NearFadeTo = 31f;

    /// <summary>Whether see-through things drawn next fade out near the eye (the blended pass) or not (solids).</summary>
    public void SetNearFade(bool on)
    {
        if (_lastNearFade == on) return;
        _lastNearFade = on;
        Raylib.SetShaderValue(Shader, _nearFade, on ? new Vector2(NearFadeFrom, NearFadeTo) : Vector2.Zero, ShaderUniformDataType.Vec2);
    }

    public void SetEmissive(bool on)
    {
        float v = on ? 1f : 0f;
        if (v == _lastEmissive) return;
        _lastEmissive = v;
        Raylib.SetShaderValue(Shader, _emissive, v, ShaderUniformDataType.Float);
    }

    /// <summary>Facets from the triangles' own normals (the low-poly look) or the mesh's smooth normals.</summary>
    public void SetFlat(bool on)
    {
        if (_flat < 0) return;
        float v = on ? 1f : 0f;
        if (v == _lastFlat) return;
        _lastFlat = v;
        Raylib.SetShaderValue(Shader, _flat, v, ShaderUniformDataType.Float);
    }

    /// <summary>Whether the lightmap bound as texture1 applies, and where the renderer's patch lies in it.</summary>
    public void SetLightmap(bool on, Vector4 scaleOffset)
    {
        float v = on ? 1f : 0f;
        if (v != _lastLightmap)
        {
            _lastLightmap = v;
            Raylib.SetShaderValue(Shader, _useLightmap, v, ShaderUniformDataType.Float);
        }
        if (on && scaleOffset != _lastScaleOffset)
        {
            _lastScaleOffset = scaleOffset;
            Raylib.SetShaderValue(Shader, _lightmapScaleOffset, scaleOffset, ShaderUniformDataType.Vec4);
        }
    }

    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
